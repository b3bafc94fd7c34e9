using Raylib_cs;

namespace HarborHaul.Bench;

/// <summary>
/// Compares screenshots of two builds pixel by pixel (no window needed): for each pair, how many pixels differ at
/// all, how many by more than 3 % in a channel, the largest difference, and the box the larger differences lie in,
/// so a change that should only touch the scenery beyond the fog can be seen to. With "write DIR", also saves a
/// picture of each pair's differences there (black where equal, brighter the larger).
/// Args: BEFORE AFTER [BEFORE AFTER ...] [write DIR], or "dirs" BEFORE_DIR AFTER_DIR (every PNG of the same name).
/// </summary>
public static class CompareBench
{
    public static void Run(string[] args)
    {
        var w = Array.IndexOf(args, "write");
        var write = w >= 0 && w + 1 < args.Length ? args[w + 1] : null;
        var files = args.Where((a, i) => a != "write" && (w < 0 || i != w + 1) && a != "dirs").ToList();
        if (args.Contains("dirs") && files.Count == 2)
            files = Directory.GetFiles(files[0], "*.png").OrderBy(f => f, StringComparer.Ordinal)
                .SelectMany(f => new[] { f, Path.Combine(files[1], Path.GetFileName(f)) }).ToList();
        if (files.Count == 0 || files.Count % 2 != 0)
        {
            Console.Error.WriteLine("compare: give pairs of PNG files (before after ...), or dirs BEFORE_DIR AFTER_DIR");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (var i = 0; i < files.Count; i += 2) Compare(files[i], files[i + 1], write);
    }

    private static unsafe void Compare(string before, string after, string? write)
    {
        if (!File.Exists(before) || !File.Exists(after))
        {
            Console.WriteLine($"{Path.GetFileName(before)}: missing {(File.Exists(before) ? after : before)}");
            return;
        }
        var a = Raylib.LoadImage(before);
        var b = Raylib.LoadImage(after);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"{Path.GetFileName(before)}: sizes differ ({a.Width}x{a.Height} against {b.Width}x{b.Height})");
                return;
            }
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            var n = a.Width * a.Height;
            var diff = write != null ? new byte[n * 4] : null;
            int any = 0, large = 0, worst = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (var p = 0; p < n; p++)
            {
                var d = 0;
                for (var c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(pa[p * 4 + c] - pb[p * 4 + c]));
                if (diff != null)
                {
                    var v = (byte)Math.Min(255, d * 4);
                    (diff[p * 4], diff[p * 4 + 1], diff[p * 4 + 2], diff[p * 4 + 3]) = (v, v, v, 255);
                }
                if (d == 0) continue;
                any++;
                worst = Math.Max(worst, d);
                if (d <= 255 * 3 / 100) continue;
                large++;
                int x = p % a.Width, y = p / a.Width;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
            var box = large > 0 ? $", those in x {minX}..{maxX}, y {minY}..{maxY}" : "";
            Console.WriteLine($"{Path.GetFileName(before)}: {any} of {n} pixels differ, {large} by more than 3 %{box}; largest difference {worst}");
            if (diff == null) return;
            Directory.CreateDirectory(write!);
            fixed (byte* d = diff)
            {
                var image = new Image { Data = d, Width = a.Width, Height = a.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.ExportImage(image, Path.Combine(write!, Path.GetFileNameWithoutExtension(before) + "-diff.png"));
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
