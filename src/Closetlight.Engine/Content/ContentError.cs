using System.Globalization;
using System.Text;

namespace Closetlight.Engine;

/// <summary>
/// One kind of content error, an entry of <see cref="ContentErrors"/>: a stable code ("kind.name"), and a message
/// with named placeholders ("there is no template at '{path}'") that the raise fills in. Tests assert on the code,
/// and the content check counts its errors by <see cref="Kind"/>.
/// </summary>
public sealed class ContentError
{
    private readonly string[] parts;

    /// <summary>An entry with <paramref name="code"/> ("kind.name") and <paramref name="message"/>, whose "{name}" or "{name:format}" are its placeholders.</summary>
    public ContentError(string code, string message)
    {
        int dot = code.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == code.Length - 1)
        {
            throw new ArgumentException($"A content error's code reads \"kind.name\", not \"{code}\".", nameof(code));
        }

        Code = code;
        Kind = code[..dot];
        Message = message;
        parts = Split(message, out var placeholders);
        Placeholders = placeholders;
    }

    /// <summary>The stable code, "kind.name".</summary>
    public string Code { get; }

    /// <summary>The part of the code before its dot: what sort of mistake it is ("value", "reference", "cutscene").</summary>
    public string Kind { get; }

    /// <summary>The message with its placeholders.</summary>
    public string Message { get; }

    /// <summary>The distinct placeholder names, in the order of their first use; a raise gives one value for each.</summary>
    public IReadOnlyList<string> Placeholders { get; }

    /// <summary>The message with <paramref name="args"/> (one per placeholder, in order) in its placeholders.</summary>
    public string Format(IReadOnlyList<object?> args)
    {
        if (args.Count != Placeholders.Count)
        {
            throw new ArgumentException($"The content error {Code} takes {Placeholders.Count} value(s) ({string.Join(", ", Placeholders)}), not {args.Count}.", nameof(args));
        }

        var text = new StringBuilder();
        for (int i = 0; i < parts.Length; i++)
        {
            if (i % 2 == 0)
            {
                text.Append(parts[i]);
                continue;
            }

            // A placeholder part is "name" or "name:format"; the value is written as an interpolated string would.
            var part = parts[i];
            int colon = part.IndexOf(':', StringComparison.Ordinal);
            var name = colon < 0 ? part : part[..colon];
            var value = args[IndexOf(name)];
            text.Append(value is IFormattable f && colon >= 0 ? f.ToString(part[(colon + 1)..], CultureInfo.CurrentCulture)
                : value is IFormattable g ? g.ToString(null, CultureInfo.CurrentCulture)
                : value?.ToString());
        }

        return text.ToString();
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Code}: {Message}";

    private int IndexOf(string name)
    {
        for (int i = 0; i < Placeholders.Count; i++)
        {
            if (Placeholders[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    // Text and placeholders alternate: even parts are text, odd parts placeholders ("name" or "name:format");
    // "{{" and "}}" stand for a brace of the text.
    private static string[] Split(string message, out string[] placeholders)
    {
        var result = new List<string>();
        var names = new List<string>();
        var text = new StringBuilder();
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if ((c == '{' || c == '}') && i + 1 < message.Length && message[i + 1] == c)
            {
                text.Append(c);
                i++;
                continue;
            }

            if (c == '}')
            {
                throw new ArgumentException($"The content error message \"{message}\" closes a placeholder it never opened (write }}}} for a brace).", nameof(message));
            }

            if (c != '{')
            {
                text.Append(c);
                continue;
            }

            int close = message.IndexOf('}', i);
            if (close < 0)
            {
                throw new ArgumentException($"The content error message \"{message}\" opens a placeholder it never closes (write {{{{ for a brace).", nameof(message));
            }

            result.Add(text.ToString());
            text.Clear();
            var part = message[(i + 1)..close];
            result.Add(part);
            var name = part.Split(':')[0];
            if (!names.Contains(name))
            {
                names.Add(name);
            }

            i = close;
        }

        result.Add(text.ToString());
        placeholders = [.. names];
        return [.. result];
    }
}
