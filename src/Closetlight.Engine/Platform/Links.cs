using System.Text;

namespace Closetlight.Engine;

/// <summary>
/// The rule for which addresses may be handed to the system's browser: an absolute http or https address
/// with a host, written in the characters an address is made of (RFC 3986: letters, digits and
/// <c>-._~:/?#[]@!$&amp;'()*+,;=</c>, and <c>%</c> with two hex digits), with no user name or password in
/// it, at most <see cref="MaxLength"/> characters long. Anything else (other schemes such as javascript:
/// or file:, relative paths, text that looks like an option, spaces, control or invisible characters) is
/// refused; the address is never run or interpreted, only passed on as one argument.
/// </summary>
public static class Links
{
    /// <summary>The longest address opened.</summary>
    public const int MaxLength = 2048;

    /// <summary>True when <paramref name="url"/> may be opened.</summary>
    public static bool IsOpenable(string? url) => WhyNotOpenable(url) is null;

    /// <summary>Null when <paramref name="url"/> may be opened; else why not, as a phrase ("it names no host").</summary>
    public static string? WhyNotOpenable(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "it is empty";
        }

        if (url.Length > MaxLength)
        {
            return $"it is longer than {MaxLength} characters";
        }

        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (c == '%')
            {
                if (i + 2 >= url.Length || !char.IsAsciiHexDigit(url[i + 1]) || !char.IsAsciiHexDigit(url[i + 2]))
                {
                    return "it has a % that is not followed by two hex digits";
                }
            }
            else if (!IsAddressChar(c))
            {
                return c == ' ' ? "it contains a space"
                    : char.IsControl(c) ? "it contains a control character"
                    : $"it contains the character U+{(int)c:X4}, which has no place in an address";
            }
        }

        int schemeEnd = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? 7
            : url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? 8
            : -1;
        if (schemeEnd < 0)
        {
            return "it is not an absolute http or https address";
        }

        int authorityEnd = url.IndexOfAny(['/', '?', '#'], schemeEnd);
        var authority = url.AsSpan(schemeEnd, (authorityEnd < 0 ? url.Length : authorityEnd) - schemeEnd);
        if (authority.Contains('@'))
        {
            return "it carries a user name or password";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return "it is not a well-formed address";
        }

        return string.IsNullOrEmpty(uri.Host) ? "it names no host" : null;
    }

    /// <summary>
    /// <paramref name="url"/> as it may be shown in a message: characters outside printable ASCII written as
    /// \uXXXX (so nothing in it can steer a terminal), cut to 120 characters.
    /// </summary>
    public static string Shown(string? url)
    {
        if (url is null)
        {
            return "(none)";
        }

        var b = new StringBuilder(Math.Min(url.Length, 130) + 2);
        b.Append('"');
        foreach (char c in url)
        {
            if (b.Length > 120)
            {
                b.Append('…');
                break;
            }

            if (c is >= ' ' and <= '~' && c != '"' && c != '\\')
            {
                b.Append(c);
            }
            else
            {
                b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return b.Append('"').ToString();
    }

    private static bool IsAddressChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~' or ':' or '/' or '?' or '#' or '[' or ']' or '@'
            or '!' or '$' or '&' or '\'' or '(' or ')' or '*' or '+' or ',' or ';' or '=';
}
