using System.Text;

namespace Engine;

/// <summary>
/// Colour tags in text: <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> up to <c>&lt;/color&gt;</c>.
/// Tags nest, and an unclosed tag runs to the end of the text. Anything else that looks like a tag (an unknown
/// name, a colour that is not '#' and 6 or 8 hex digits, a <c>&lt;/color&gt;</c> with nothing open, a '&lt;' with no
/// '&gt;' or another '&lt;' before its '&gt;') is shown as the characters it is; parsing never fails.
/// <para>Two escape tags stand for the characters themselves: <c>&lt;lt&gt;</c> shows '&lt;' and <c>&lt;gt&gt;</c>
/// shows '&gt;'. <see cref="Escape"/> uses them so that text from players can be embedded and always shows literally.</para>
/// </summary>
public static class RichText
{
    private const string ColorPrefix = "color=";
    private const string ColorClose = "/color";
    private const string LessThanTag = "<lt>";
    private const string GreaterThanTag = "<gt>";

    /// <summary>Splits <paramref name="text"/> into runs of one colour each, in order, into <paramref name="runs"/>
    /// (cleared first). Empty runs are left out.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        runs.Clear();
        // Text without a tag is one run of itself: a changing number parses without building a string.
        if (!text.Contains('<'))
        {
            if (text.Length > 0)
                runs.Add(new TextRun(text, null));
            return;
        }
        var colors = new List<Color>();
        var pending = new StringBuilder();
        int index = 0;
        while (index < text.Length)
        {
            char character = text[index];
            if (character == '<' && TryReadTag(text, index, out var tag, out int next))
            {
                if (tag.SequenceEqual("lt"))
                    pending.Append('<');
                else if (tag.SequenceEqual("gt"))
                    pending.Append('>');
                else if (tag.StartsWith(ColorPrefix) && TryParseColor(tag[ColorPrefix.Length..], out var color))
                {
                    Flush(pending, colors, runs);
                    colors.Add(color);
                }
                else if (tag.SequenceEqual(ColorClose) && colors.Count > 0)
                {
                    Flush(pending, colors, runs);
                    colors.RemoveAt(colors.Count - 1);
                }
                else
                {
                    pending.Append(character);
                    index++;
                    continue;
                }
                index = next;
                continue;
            }
            pending.Append(character);
            index++;
        }
        Flush(pending, colors, runs);
    }

    /// <summary>The text as it is shown, without the colour tags (for logs and plain-text sinks).</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return string.Concat(runs.Select(run => run.text));
    }

    /// <summary>Makes <paramref name="text"/> safe to embed in rich text: every '&lt;' and '&gt;' becomes an escape
    /// tag, so the text shows exactly as given and can neither open, close nor complete a tag around it.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.AsSpan().IndexOfAny('<', '>') < 0)
            return text;
        var escaped = new StringBuilder(text.Length + 8);
        foreach (char character in text)
        {
            if (character == '<')
                escaped.Append(LessThanTag);
            else if (character == '>')
                escaped.Append(GreaterThanTag);
            else
                escaped.Append(character);
        }
        return escaped.ToString();
    }

    /// <summary>Reads the tag body between the '&lt;' at <paramref name="start"/> and the next '&gt;'; a body that
    /// would contain another '&lt;' is no tag.</summary>
    private static bool TryReadTag(string text, int start, out ReadOnlySpan<char> body, out int next)
    {
        var rest = text.AsSpan(start + 1);
        int end = rest.IndexOfAny('<', '>');
        if (end < 0 || rest[end] != '>')
        {
            body = default;
            next = start + 1;
            return false;
        }
        body = rest[..end];
        next = start + 1 + end + 1;
        return true;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#')
            return false;
        foreach (char digit in value[1..])
        {
            if (!char.IsAsciiHexDigit(digit))
                return false;
        }
        return Color.TryParseHex(value.ToString(), out color);
    }

    private static void Flush(StringBuilder pending, List<Color> colors, List<TextRun> runs)
    {
        if (pending.Length == 0)
            return;
        runs.Add(new TextRun(pending.ToString(), colors.Count > 0 ? colors[^1] : null));
        pending.Clear();
    }
}
