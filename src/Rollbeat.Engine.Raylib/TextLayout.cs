namespace Rollbeat.Engine.Raylib;

/// <summary>Breaks text into lines: at newlines, and between words where a line would pass the width.</summary>
public static class TextLayout
{
    /// <summary>The longest start of <paramref name="text"/> that fits <paramref name="maxWidth"/> with "…" after it; the text itself when it fits.</summary>
    public static string Shorten(string text, float maxWidth, Func<string, float> measure)
    {
        if (measure(text) <= maxWidth)
        {
            return text;
        }

        int fits = 0, tooLong = text.Length;
        while (tooLong - fits > 1)
        {
            var middle = (fits + tooLong) / 2;
            if (measure(text[..middle].TrimEnd() + "…") <= maxWidth)
            {
                fits = middle;
            }
            else
            {
                tooLong = middle;
            }
        }

        return text[..fits].TrimEnd() + "…";
    }

    public static void Lines(string text, float maxWidth, Func<string, float> measure, List<string> into)
    {
        into.Clear();
        // Most texts are one line that fits: nothing to split, nothing to allocate.
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0 && (float.IsPositiveInfinity(maxWidth) || measure(text) <= maxWidth))
        {
            into.Add(text);
            return;
        }

        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measure(paragraph) <= maxWidth)
            {
                into.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    into.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            into.Add(line);
        }
    }
}
