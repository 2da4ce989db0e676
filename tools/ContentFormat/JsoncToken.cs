namespace Closetlight.ContentFormat;

/// <summary>What a token of a JSON-with-comments text is.</summary>
internal enum JsoncTokenKind
{
    Open,
    Close,
    Colon,
    Comma,
    String,
    Scalar,
    Comment,
}

/// <summary>One token with the lines it starts and ends on (comments may span lines).</summary>
internal sealed record JsoncToken(JsoncTokenKind Kind, string Text, int Line, int EndLine);
