using Cloudstep.Engine.Host;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width, and finds the largest font size at which a text fits a box.
/// Latin text breaks at spaces (a word longer than the line breaks between letters); Chinese and other wide
/// characters may break between any two, except before closing punctuation.
/// </summary>
internal static class TextLayout
{
    // Characters that must not begin a line.
    private const string NoLineStart = "，。！？、；：）」』》】〉…,.!?;:)]}%'\"”’";

    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Fills <paramref name="lines"/> with the text broken to <paramref name="maxWidth"/> (no limit when not wrapping).</summary>
    public static void Wrap(IUIPainter painter, string text, float fontSize, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        if (!text.Contains('\n') && (!wrap || maxWidth <= 0f || painter.MeasureText(text, fontSize).X <= maxWidth))
        {
            // One line that fits (the usual label): keep the string itself.
            lines.Add(text);
            return;
        }

        var key = new WrapKey(painter, text, fontSize, maxWidth, wrap);
        if (Wrapped.TryGetValue(key, out var known))
        {
            lines.AddRange(known);
            return;
        }

        var parts = new List<TextLine>();
        Wrap(painter, text, fontSize, maxWidth, wrap, parts);
        foreach (var part in parts)
        {
            lines.Add(part.Of(text));
        }

        if (Wrapped.Count >= MaxWrapped)
        {
            Wrapped.Clear();
        }

        Wrapped[key] = [.. lines];
    }

    /// <summary>
    /// Fills <paramref name="lines"/> with the places of the lines in the text broken to <paramref name="maxWidth"/>
    /// (no limit when not wrapping). Makes no strings: a label that shows a new text each time (the connection
    /// notices, the ranking's names) is laid out without garbage.
    /// </summary>
    public static void Wrap(IUIPainter painter, ReadOnlySpan<char> text, float fontSize, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        if (!text.Contains('\n') && (!wrap || maxWidth <= 0f || painter.MeasureText(text, fontSize).X <= maxWidth))
        {
            lines.Add(new TextLine(0, text.Length));
            return;
        }

        var start = 0;
        while (true)
        {
            var found = text[start..].IndexOf('\n');
            var end = found < 0 ? -1 : start + found;
            var paragraphEnd = end < 0 ? text.Length : end;
            var contentEnd = paragraphEnd > start && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (wrap && maxWidth > 0f)
            {
                WrapParagraph(painter, text, start, contentEnd, fontSize, maxWidth, lines);
            }
            else
            {
                lines.Add(new TextLine(start, contentEnd - start));
            }

            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    // Wrapped texts already laid out as strings. Labels such as the ranking's rows cycle through the same few names,
    // so breaking each anew (a string per line) would make garbage at every refresh.
    private const int MaxWrapped = 512;
    private static readonly PerHost<Dictionary<WrapKey, string[]>> WrappedPerHost = new(static () => []);
    private static Dictionary<WrapKey, string[]> Wrapped => WrappedPerHost.Value;

    private readonly record struct WrapKey(IUIPainter Painter, string Text, float FontSize, float MaxWidth, bool Wrap);

    /// <summary>Width of the widest line at <paramref name="fontSize"/>.</summary>
    public static float WidestLine(IUIPainter painter, ReadOnlySpan<char> text, List<TextLine> lines, float fontSize)
    {
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            widest = MathF.Max(widest, Measure(painter, text, lines[i], fontSize));
        }

        return widest;
    }

    /// <summary>
    /// Lays the text out at the largest whole size from <paramref name="maxSize"/> down to <paramref name="minSize"/>
    /// that fits the box (the smallest when none does); returns that size.
    /// </summary>
    public static float Fit(IUIPainter painter, ReadOnlySpan<char> text, float maxSize, float minSize, float width, float height,
        float lineSpacing, bool wrap, List<TextLine> lines)
    {
        if (Fits(painter, text, maxSize, width, height, lineSpacing, wrap, lines) || maxSize <= minSize)
        {
            return maxSize;
        }

        // Whole sizes only: the search stays short and the result does not flicker with tiny changes.
        var low = (int)MathF.Ceiling(minSize);
        var high = (int)MathF.Floor(maxSize);
        if (high <= low)
        {
            Wrap(painter, text, minSize, width, wrap, lines);
            return minSize;
        }

        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Fits(painter, text, mid, width, height, lineSpacing, wrap, lines))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        Wrap(painter, text, best, width, wrap, lines);
        return best;
    }

    private static bool Fits(IUIPainter painter, ReadOnlySpan<char> text, float size, float width, float height, float lineSpacing,
        bool wrap, List<TextLine> lines)
    {
        Wrap(painter, text, size, width, wrap, lines);
        var blockHeight = lines.Count * size * LineHeight * lineSpacing;
        return blockHeight <= height + 0.01f && WidestLine(painter, text, lines, size) <= width + 0.01f;
    }

    private static float Measure(IUIPainter painter, ReadOnlySpan<char> text, TextLine line, float fontSize) =>
        painter.MeasureText(text.Slice(line.Start, line.Length), fontSize).X;

    private static void WrapParagraph(IUIPainter painter, ReadOnlySpan<char> text, int from, int to, float fontSize, float maxWidth, List<TextLine> lines)
    {
        var lineStart = from;
        var breakAt = -1;
        var i = from;
        while (i < to)
        {
            var c = text[i];
            if (i > lineStart && CanBreakBefore(text, i))
            {
                breakAt = i;
            }

            var next = i + (char.IsHighSurrogate(c) && i + 1 < to ? 2 : 1);
            if (c != ' ' && next - lineStart > 1 &&
                painter.MeasureText(text.Slice(lineStart, next - lineStart), fontSize).X > maxWidth)
            {
                // Too wide with this character: end the line at the last break, or right here inside a long word.
                var end = breakAt > lineStart ? breakAt : i;
                if (end <= lineStart)
                {
                    end = next;
                }

                lines.Add(Trimmed(text, lineStart, end));
                lineStart = end;
                while (lineStart < to && text[lineStart] == ' ')
                {
                    lineStart++;
                }

                breakAt = -1;
                i = lineStart;
                continue;
            }

            i = next;
        }

        lines.Add(Trimmed(text, lineStart, to));
    }

    // A line without the spaces it ends with.
    private static TextLine Trimmed(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return new TextLine(start, end - start);
    }

    private static bool CanBreakBefore(ReadOnlySpan<char> text, int i)
    {
        var c = text[i];
        var previous = text[i - 1];
        if (c == ' ')
        {
            return previous != ' ';
        }

        if (NoLineStart.Contains(c, StringComparison.Ordinal))
        {
            return false;
        }

        return previous == ' ' || IsWide(c) || IsWide(previous);
    }

    private static bool IsWide(char c) => c >= '\u2E80' && !char.IsSurrogate(c);
}

/// <summary>One line of a laid-out text: where it starts in the text and how many characters it has.</summary>
internal readonly record struct TextLine(int Start, int Length)
{
    /// <summary>The line's characters as a string (the text itself when the line is all of it).</summary>
    public string Of(string text) => Start == 0 && Length == text.Length ? text : text.Substring(Start, Length);
}
