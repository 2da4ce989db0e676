namespace Closetlight.Services;

/// <summary>The characters both services allow in an identifier or key.</summary>
internal static class KeyChars
{
    /// <summary>An ASCII letter or digit, '_' or '-'.</summary>
    public static bool IsIdChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-';
}
