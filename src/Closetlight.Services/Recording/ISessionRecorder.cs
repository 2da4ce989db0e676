namespace Closetlight.Services;

/// <summary>A session-recording SDK, as the game uses it: set up with options built from an API key, then started.</summary>
public interface ISessionRecorder
{
    /// <summary>The set-up options for <paramref name="apiKey"/>, with nothing else set.</summary>
    SessionRecordingOptions CreateOptions(string apiKey);

    /// <summary>Sets the recorder up with <paramref name="options"/> and starts recording; a recording already running goes on.</summary>
    void SetupAndStart(SessionRecordingOptions options);

    /// <summary>True once recording runs.</summary>
    bool IsRecording { get; }
}
