/*
 * Gives tests a way to run the game in a window and to judge the pictures it saves. Open settles
 * on a display, RunGame starts the game on it and returns exit code and output, and Dispose stops
 * the virtual server if one was started. PngImage.Read then decodes a saved screenshot into RGBA
 * bytes, which Brightness and ColourCount sample. Unavailable should be looked at before RunGame,
 * since without a display there is nowhere to draw.
 */
using System.Diagnostics;
using System.IO.Compression;

namespace HarborHaul.Tests.Menus;

/// <summary>
/// Runs the game executable in a real window as a child process (window calls belong to a process's main thread),
/// on the display there is or on an Xvfb it starts itself, and reads back the PNG screenshots it writes.
/// </summary>
internal sealed class WindowShots : IDisposable
{
    /// <summary>
    /// Set only when Open started the server itself; a display that was already there is left
    /// running.
    /// </summary>
    private Process? _xvfb;

    private WindowShots(string? display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    /// <summary>
    /// Null means no display. Outside Linux an unset DISPLAY becomes an empty string, which counts
    /// as available.
    /// </summary>
    public string? Display { get; }

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public string? Unavailable => Display == null ? "no display and no Xvfb on this machine: window screenshots skipped" : null;

    public static WindowShots Open()
    {
        if (!OperatingSystem.IsLinux()) return new WindowShots(Environment.GetEnvironmentVariable("DISPLAY") ?? "", null);
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new WindowShots(existing, null);
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return new WindowShots(null, null);
        // Starting from the process id spreads test processes that run side by side over 90 to
        // 139: id 1234 starts at 124. The search ends at 199.
        for (var n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            // An X server keeps this lock file while it holds the display number.
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            // Waits up to 5 s (50 times 100 ms) for the server's socket, which clients connect to.
            // A server that exits, for instance because another took the number first, ends the
            // wait and the next number is tried.
            for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(100);
            if (!p.HasExited) return new WindowShots(":" + n, p);
        }
        return new WindowShots(null, null);
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>Runs the game in a 1280x720 window with the given flags; returns the exit code and the output.</summary>
    public (int Code, string Output) RunGame(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HarborHaul.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(info)!;
        // Both pipes are drained while the game runs; a full pipe would block the child, and the
        // wait below would end in a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree has to go, because a surviving child could hold the pipes open and
            // the reads below would not finish. Code -1 marks the timeout.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        // Skips a server that was never started or has already exited; clearing the field at the
        // end makes a second call harmless.
        if (_xvfb is { HasExited: false })
        {
            // A terminate signal lets the server remove its lock and socket; kill only if it does not go.
            if (OperatingSystem.IsLinux()) _ = Terminate(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(3000)) _xvfb.Kill();
        }
        _xvfb?.Dispose();
        _xvfb = null;
    }

    /// <summary>
    /// Needed because Process.Kill on Unix sends SIGKILL, which gives the server no chance to clean
    /// up; 15 is SIGTERM.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);
}

/// <summary>An RGBA image read from an 8-bit RGB or RGBA PNG.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>
    /// Four bytes a pixel, row by row from the top, whatever the channel count in the PNG.
    /// </summary>
    private byte[] _rgba = [];

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Mean brightness (0..255) of a rectangle.</summary>
    public double Brightness(int x, int y, int w, int h)
    {
        // An unweighted mean of the three channels: (30, 60, 90) counts as 60. The rectangle must
        // lie inside the image and must not be empty, as the sum is divided by its area.
        double sum = 0;
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
            {
                var (r, g, b) = this[i, j];
                sum += (r + g + b) / 3.0;
            }
        return sum / (w * h);
    }

    /// <summary>Number of distinct colours in a coarse sample, to tell a drawn screen from a blank one.</summary>
    public int ColourCount()
    {
        var set = new HashSet<int>();
        for (var y = 0; y < Height; y += 7)
            for (var x = 0; x < Width; x += 7)
            {
                var (r, g, b) = this[x, y];
                // Keeps the top five bits of each channel, packed into 15 bits, so slight shading
                // does not count as new colours: 8 and 15 both become 1.
                set.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return set.Count;
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // Position 8 skips the PNG signature. Each chunk is then a 4-byte big-endian length, a
        // 4-byte type, the data and a 4-byte checksum, hence the step of 12 + len.
        int pos = 8, width = 0, height = 0, colourType = 0;
        // One zlib stream may be split over several IDAT chunks, so they are joined before
        // unpacking.
        var idat = new MemoryStream();
        while (pos < data.Length)
        {
            var len = data[pos] << 24 | data[pos + 1] << 16 | data[pos + 2] << 8 | data[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IHDR")
            {
                width = data[pos + 8] << 24 | data[pos + 9] << 16 | data[pos + 10] << 8 | data[pos + 11];
                height = data[pos + 12] << 24 | data[pos + 13] << 16 | data[pos + 14] << 8 | data[pos + 15];
                if (data[pos + 16] != 8) throw new InvalidDataException("only 8-bit PNGs are read");
                colourType = data[pos + 17];
            }
            else if (type == "IDAT") idat.Write(data, pos + 8, len);
            pos += 12 + len;
        }
        var channels = colourType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colourType} is not read") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Each unpacked row is one filter byte followed by stride bytes: at 1280 pixels of RGB the
        // stride is 3840 and row y starts at y * 3841.
        var stride = width * channels;
        // Stays all zero for the first row, as the filters require; afterwards the two buffers
        // swap, so it holds the decoded row above.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, b of the one above, c of the one
                // above left; outside the image they are 0. Going left to right means a is already
                // decoded.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Filter sums wrap at 256, which the cast does: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage { Width = width, Height = height, _rgba = rgba };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b; the encoder used
        // the same order, so changing it would corrupt pixels. For a = 10, b = 20, c = 15 the
        // estimate is 15, and c is returned.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
