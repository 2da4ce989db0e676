namespace Closetlight.Services;

/// <summary>
/// The shapes of what the advertising SDK is given: its key and its ad unit identifiers. A configuration checks its
/// values here, so that what the SDK accepts is said in one place, beside the SDK.
/// </summary>
public static class AdKeys
{
    /// <summary>The length of an SDK key.</summary>
    public const int SdkKeyLength = 86;

    /// <summary>The longest ad unit identifier.</summary>
    public const int MaxUnitLength = 64;

    /// <summary>What an SDK key is, in words, for messages.</summary>
    public const string SdkKeyShape = "86 letters, digits or '_'";

    /// <summary>What an ad unit identifier is, in words, for messages.</summary>
    public const string UnitShape = "1 to 64 letters, digits, '_' or '-'";

    /// <summary>True for an SDK key: <see cref="SdkKeyLength"/> ASCII letters, digits or '_'.</summary>
    public static bool IsSdkKey(string? s) => s is { Length: SdkKeyLength } && s.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>True for an ad unit identifier: 1 to <see cref="MaxUnitLength"/> ASCII letters, digits, '_' or '-'.</summary>
    public static bool IsAdUnitId(string? s) => s is { Length: >= 1 and <= MaxUnitLength } && s.All(KeyChars.IsIdChar);
}
