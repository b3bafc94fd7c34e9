namespace HarborHaul.Platform;

/// <summary>
/// Breaks text into lines that fit a width: at explicit line breaks, then between words. A single word wider than
/// the box keeps a line of its own, whole (it overflows the box a little rather than being split unreadably).
/// </summary>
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
            }
            lines.Add(current);
        }
        return lines;
    }
}
