namespace Closetlight.Services;

/// <summary>The shape of the session-recording SDK's API key, said beside the SDK that takes it.</summary>
public static class RecordingKeys
{
    /// <summary>The shortest API key.</summary>
    public const int MinKeyLength = 16;

    /// <summary>The longest API key.</summary>
    public const int MaxKeyLength = 128;

    /// <summary>What an API key is, in words, for messages.</summary>
    public const string KeyShape = "16 to 128 letters, digits, '_' or '-'";

    /// <summary>True for an API key: 16 to 128 ASCII letters, digits, '_' or '-'.</summary>
    public static bool IsApiKey(string? s) => s is { Length: >= MinKeyLength and <= MaxKeyLength } && s.All(KeyChars.IsIdChar);
}
