namespace HarborHaul.Platform;

/// <summary>Writes and reads 16-bit PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Writes interleaved stereo floats (full scale 1) as a 16-bit stereo WAV, creating the folder.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int sampleRate)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var w = new BinaryWriter(File.Create(path));
        var bytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(sampleRate);
        w.Write(sampleRate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var v in interleaved)
            w.Write((short)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * short.MaxValue));
    }

    /// <summary>
    /// Reads a 16-bit PCM WAV file into interleaved floats (full scale 1) with its channel count and sample rate;
    /// anything else is refused with a message that says what the file holds.
    /// </summary>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path} is not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            var body = at + 8;
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (id == "fmt ")
            {
                if (BitConverter.ToInt16(bytes, body) != 1) throw new InvalidDataException($"{path} is not plain PCM");
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels <= 0) throw new InvalidDataException($"{path}: {bits}-bit samples in {channels} channels, expected 16-bit PCM");
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, body + 2 * i) / 32768f;
                return (samples, channels, rate);
            }
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} holds no sound data");
    }
}
