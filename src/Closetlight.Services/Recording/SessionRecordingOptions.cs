namespace Closetlight.Services;

/// <summary>A session recorder's set-up options. The key never shows in <see cref="ToString"/>.</summary>
public sealed class SessionRecordingOptions
{
    /// <summary>Options for <paramref name="apiKey"/>.</summary>
    public SessionRecordingOptions(string apiKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        ApiKey = apiKey;
    }

    /// <summary>The recording service's API key. Secret: never log or write it.</summary>
    public string ApiKey { get; }

    /// <inheritdoc/>
    public override string ToString() => "SessionRecordingOptions { ApiKey = (hidden) }";
}
