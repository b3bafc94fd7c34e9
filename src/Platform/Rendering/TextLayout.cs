namespace HarborHaul.Platform;

/// <summary>Breaks text into lines that fit a width: at explicit line breaks, then between words, and inside a word only when it alone is too wide.</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measure(raw) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            var current = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0) lines.Add(current);
                current = word;
                // A single word wider than the box is broken where it overflows.
                while (current.Length > 1 && measure(current) > maxWidth)
                {
                    var cut = current.Length - 1;
                    while (cut > 1 && measure(current[..cut]) > maxWidth) cut--;
                    lines.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}
