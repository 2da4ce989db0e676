using System.Text;

namespace Closetlight.ContentFormat;

/// <summary>
/// The one style of the content's JSON-with-comments files, so that a set or template reads well in a
/// diff: two spaces of indent; an array or object on one line when it holds no comment and the line stays
/// within <see cref="Width"/> columns (vectors, colours, short lists, small components), else one item a
/// line; comments kept where they stand (before an item, or after it on its line) and single blank lines
/// between items kept; numbers without arithmetic leftovers; no trailing commas; one final newline.
/// </summary>
public static class JsoncFormatter
{
    /// <summary>The widest line a container is joined onto.</summary>
    public const int Width = 120;

    /// <summary>The text in the house style; the same text for a file already in it.</summary>
    /// <exception cref="FormatException">The text is not JSON with comments; the message names the line.</exception>
    public static string Format(string text)
    {
        var (before, root, after) = JsoncParser.Parse(text.Replace("\r\n", "\n", StringComparison.Ordinal));
        var sb = new StringBuilder();
        WriteComments(sb, before, "", first: true);
        WriteValue(sb, root, "", "", "", null, forceOpen: root is JsoncContainer { Items.Count: > 0 });
        WriteComments(sb, after, "", first: false);
        return sb.ToString();
    }

    private static void WriteComments(StringBuilder sb, List<JsoncComment> comments, string indent, bool first)
    {
        foreach (var c in comments)
        {
            if (c.BlankBefore && !first)
            {
                sb.Append('\n');
            }
            sb.Append(indent).Append(c.Text).Append('\n');
            first = false;
        }
    }

    /// <summary>Writes one value as line(s) starting with <paramref name="head"/> (indent and key) and
    /// ending with <paramref name="tail"/> (a comma or nothing) and the trailing comment.</summary>
    private static void WriteValue(StringBuilder sb, JsoncValue value, string indent, string head, string tail, string? trailing, bool forceOpen = false)
    {
        var inline = forceOpen ? null : Inline(value);
        if (inline is not null && indent.Length + head.Length + inline.Length + tail.Length <= Width)
        {
            sb.Append(indent).Append(head).Append(inline).Append(tail);
            EndLine(sb, trailing);
            return;
        }
        if (value is not JsoncContainer container)
        {
            sb.Append(indent).Append(head).Append(inline).Append(tail);
            EndLine(sb, trailing);
            return;
        }
        sb.Append(indent).Append(head).Append(container.IsArray ? '[' : '{').Append('\n');
        var inner = indent + "  ";
        for (int i = 0; i < container.Items.Count; i++)
        {
            var item = container.Items[i];
            if (item.BlankBefore)
            {
                sb.Append('\n');
            }
            WriteComments(sb, item.Leading, inner, first: true);
            var comma = i < container.Items.Count - 1 ? "," : "";
            WriteValue(sb, item.Value, inner, item.Key is null ? "" : item.Key + ": ", comma, item.Trailing);
        }
        WriteComments(sb, container.EndComments, inner, first: container.Items.Count == 0);
        sb.Append(indent).Append(container.IsArray ? ']' : '}').Append(tail);
        EndLine(sb, trailing);
    }

    private static void EndLine(StringBuilder sb, string? trailing)
    {
        if (trailing is not null)
        {
            sb.Append("  ").Append(trailing);
        }
        sb.Append('\n');
    }

    /// <summary>The value on one line, or null when it holds a comment.</summary>
    private static string? Inline(JsoncValue value)
    {
        if (value is JsoncScalar scalar)
        {
            return scalar.Text;
        }
        var container = (JsoncContainer)value;
        if (container.EndComments.Count > 0)
        {
            return null;
        }
        if (container.Items.Count == 0)
        {
            return container.IsArray ? "[]" : "{}";
        }
        var parts = new List<string>();
        foreach (var item in container.Items)
        {
            if (item.Leading.Count > 0 || item.Trailing is not null || Inline(item.Value) is not { } text)
            {
                return null;
            }
            parts.Add(item.Key is null ? text : item.Key + ": " + text);
        }
        return container.IsArray ? "[" + string.Join(", ", parts) + "]" : "{ " + string.Join(", ", parts) + " }";
    }
}
