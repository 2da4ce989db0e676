using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Game;

/// <summary>
/// Starts session recording when its scene starts: builds the set-up options from the API key and asks the
/// session-recording SDK to set up and start with them. Recording is never stopped by the game.
/// </summary>
/// <remarks>
/// The API key is configuration, never scene data: it comes from the host's <see cref="RecordingSettings"/>
/// (<see cref="GameServices"/>), so no scene or template names a secret. Without the recorder or its settings
/// (recording off) the component does nothing.
/// </remarks>
public sealed class RecordingManager : Component
{
    /// <inheritdoc/>
    protected override void OnStart()
    {
        var services = Scene.Services;
        var recorder = services.Get<ISessionRecorder>();
        var settings = services.Get<RecordingSettings>();
        if (recorder is null || settings is null)
        {
            return;
        }

        var options = recorder.CreateOptions(settings.ApiKey);
        recorder.SetupAndStart(options);
    }
}
