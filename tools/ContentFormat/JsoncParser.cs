/*
 * Builds the tree by recursive descent over the lexer's tokens: Value hands an opening bracket to
 * Container, which calls Value again for each item. The position and the end line of the last
 * token are shared by all methods and moved only by Take. Blank lines are worked out from gaps
 * between those line numbers. Comments wait in a pending list until the item they belong to has
 * been read.
 */
namespace Closetlight.ContentFormat;

/// <summary>Builds the value tree of a JSON-with-comments text, attaching each comment to the item it
/// stands before (or, on the same line, after).</summary>
internal sealed class JsoncParser
{
    private readonly List<JsoncToken> tokens;
    private int next;
    /// <summary>
    /// Stays 0 until the first token is taken; Take sets it to the end line, so a block comment
    /// counts up to its last line.
    /// </summary>
    private int lastEndLine;

    private JsoncParser(List<JsoncToken> tokens)
    {
        this.tokens = tokens;
    }

    /// <summary>The document: comments before the root value, the value, comments after it.</summary>
    public static (List<JsoncComment> Before, JsoncValue Root, List<JsoncComment> After) Parse(string text)
    {
        var parser = new JsoncParser(JsoncLexer.Tokens(text));
        var before = parser.Comments();
        var root = parser.Value();
        var after = parser.Comments();
        // A second root value or a stray closing bracket is still untaken here.
        if (parser.next < parser.tokens.Count)
        {
            throw new FormatException($"line {parser.tokens[parser.next].Line}: text after the end of the document");
        }
        return (before, root, after);
    }

    private JsoncToken Take()
    {
        if (next >= tokens.Count)
        {
            throw new FormatException("the document ends early");
        }
        var t = tokens[next++];
        lastEndLine = t.EndLine;
        return t;
    }

    private JsoncToken? Peek => next < tokens.Count ? tokens[next] : null;

    private List<JsoncComment> Comments()
    {
        var list = new List<JsoncComment>();
        while (Peek is { Kind: JsoncTokenKind.Comment } t)
        {
            bool blank = lastEndLine > 0 && t.Line > lastEndLine + 1;
            Take();
            list.Add(new(t.Text, blank));
        }
        return list;
    }

    private JsoncValue Value()
    {
        var t = Take();
        return t.Kind switch
        {
            JsoncTokenKind.Open => Container(t.Text == "["),
            JsoncTokenKind.String => new JsoncScalar(t.Text),
            JsoncTokenKind.Scalar => new JsoncScalar(JsoncNumbers.Clean(t.Text)),
            _ => throw new FormatException($"line {t.Line}: expected a value, found '{t.Text}'"),
        };
    }

    /// <summary>
    /// Expects the opening bracket to be taken already, and takes the closing one itself.
    /// </summary>
    private JsoncContainer Container(bool isArray)
    {
        var container = new JsoncContainer(isArray);
        JsoncItem? last = null;
        int lastItemEnd = -1;
        var pending = new List<JsoncComment>();
        while (true)
        {
            var t = Peek ?? throw new FormatException($"line {lastEndLine}: a {(isArray ? "[" : "{")} is not closed");
            if (t.Kind == JsoncTokenKind.Comment)
            {
                // Only the first comment on the item's last line becomes its trailing one; a
                // second goes to pending and so to the next item or the container's end.
                if (last is { Trailing: null } && pending.Count == 0 && t.Line == lastItemEnd)
                {
                    Take();
                    last.Trailing = t.Text;
                }
                else
                {
                    pending.AddRange(Comments());
                }
                continue;
            }
            if (t.Kind == JsoncTokenKind.Close)
            {
                Take();
                container.EndComments.AddRange(pending);
                return container;
            }
            if (t.Kind == JsoncTokenKind.Comma)
            {
                Take();
                // In "1, // x" the comment follows the comma, so the comma's line now counts as
                // the item's end.
                lastItemEnd = t.Line;
                continue;
            }
            // Read before the key is taken, which would move lastEndLine. Where comments lead the
            // item, the gap that matters is the one above the first of them.
            bool blank = container.Items.Count > 0 && (pending.Count > 0 ? pending[0].BlankBefore : t.Line > lastEndLine + 1);
            string? key = null;
            if (!isArray)
            {
                var k = Take();
                if (k.Kind != JsoncTokenKind.String)
                {
                    throw new FormatException($"line {k.Line}: expected a member name, found '{k.Text}'");
                }
                key = k.Text;
                pending.AddRange(Comments());
                var colon = Take();
                if (colon.Kind != JsoncTokenKind.Colon)
                {
                    throw new FormatException($"line {colon.Line}: expected ':' after {key}");
                }
                pending.AddRange(Comments());
            }
            var item = new JsoncItem(key, Value()) { BlankBefore = blank };
            // Copied, because the pending list is cleared and used again for the next item.
            item.Leading.AddRange(pending);
            pending.Clear();
            container.Items.Add(item);
            last = item;
            // After a nested container this is its closing bracket's line, so a comment behind
            // that bracket trails the item.
            lastItemEnd = lastEndLine;
        }
    }
}
