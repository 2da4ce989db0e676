/*
 * Cuts the text into tokens in one pass from left to right, with i as the position and line as the
 * count of line breaks passed. Tokens carry the source text, so strings keep their quotes and
 * escapes, while comments lose only the spaces at their line ends. Blank lines give no token;
 * JsoncParser finds them from the gaps between line numbers. Text that fits no token ends the pass
 * with a FormatException naming the line.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Closetlight.ContentFormat;

/// <summary>Splits a JSON-with-comments text into tokens, keeping comments and line numbers.</summary>
internal static partial class JsoncLexer
{
    /// <summary>
    /// Each branch moves i past what it has read, which is what brings the loop to its end. Only
    /// '\n' counts as a line break.
    /// </summary>
    public static List<JsoncToken> Tokens(string text)
    {
        var tokens = new List<JsoncToken>();
        int line = 1;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // Tested before white space, which includes '\n' and would skip it uncounted.
            if (c == '\n')
            {
                line++;
                i++;
            }
            else if (char.IsWhiteSpace(c) || c == '\uFEFF')
            {
                i++;
            }
            else if (c is '{' or '[')
            {
                tokens.Add(new(JsoncTokenKind.Open, c.ToString(), line, line));
                i++;
            }
            else if (c is '}' or ']')
            {
                tokens.Add(new(JsoncTokenKind.Close, c.ToString(), line, line));
                i++;
            }
            else if (c == ':')
            {
                tokens.Add(new(JsoncTokenKind.Colon, ":", line, line));
                i++;
            }
            else if (c == ',')
            {
                tokens.Add(new(JsoncTokenKind.Comma, ",", line, line));
                i++;
            }
            else if (c == '"')
            {
                int start = i++;
                while (i < text.Length && text[i] != '"')
                {
                    if (text[i] == '\n')
                    {
                        throw new FormatException($"line {line}: a string runs past the end of its line");
                    }
                    // A backslash takes the next character with it, so the escaped quote in "a\"b"
                    // does not close the string.
                    i += text[i] == '\\' ? 2 : 1;
                }
                // The step of two can carry i one past the length when the text ends in a
                // backslash, hence >= and not ==.
                if (i >= text.Length)
                {
                    throw new FormatException($"line {line}: a string is not closed");
                }
                i++;
                tokens.Add(new(JsoncTokenKind.String, text[start..i], line, line));
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                // The comment stops short of its '\n', leaving it for the main loop to count.
                int end = text.IndexOf('\n', i);
                end = end < 0 ? text.Length : end;
                tokens.Add(new(JsoncTokenKind.Comment, text[i..end].TrimEnd(), line, line));
                i = end;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    throw new FormatException($"line {line}: a /* comment is not closed");
                }
                var body = text[i..(end + 2)];
                int startLine = line;
                line += body.Count(ch => ch == '\n');
                tokens.Add(new(JsoncTokenKind.Comment, TrimLineEnds(body), startLine, line));
                i = end + 2;
            }
            else
            {
                int start = i;
                // A slash ends a scalar, so "1// x" gives the number and then a comment.
                while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] is not (',' or ':' or '{' or '}' or '[' or ']' or '"' or '/'))
                {
                    i++;
                }
                // Only a slash that opens no comment gets here, since the other stopping
                // characters have branches of their own.
                if (i == start)
                {
                    throw new FormatException($"line {line}: unexpected '{c}'");
                }
                string scalar = text[start..i];
                // Anything else (a merge's conflict markers, a stray word) must stop the formatter, not be kept as a value.
                if (!IsJsonScalar(scalar))
                {
                    throw new FormatException($"line {line}: '{scalar}' is not a number, true, false or null");
                }
                tokens.Add(new(JsoncTokenKind.Scalar, scalar, line, line));
            }
        }
        return tokens;
    }

    private static bool IsJsonScalar(string s) => s is "true" or "false" or "null" || JsonNumber().IsMatch(s);

    /// <summary>
    /// JSON's own number grammar: "-0.5e3" passes, while "+1", ".5", "1." and "01" do not.
    /// </summary>
    [GeneratedRegex(@"^-?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?$")]
    private static partial Regex JsonNumber();

    /// <summary>
    /// Trims each line but keeps the number of lines, so the token's line numbers still hold.
    /// </summary>
    private static string TrimLineEnds(string body)
    {
        var sb = new StringBuilder();
        var lines = body.Split('\n');
        for (int k = 0; k < lines.Length; k++)
        {
            sb.Append(lines[k].TrimEnd());
            if (k < lines.Length - 1)
            {
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }
}
