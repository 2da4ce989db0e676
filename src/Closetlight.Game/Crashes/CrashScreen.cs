using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The last screen of a run that stopped on an error: says so, says where the crash report was written, and closes
/// the game on a key, a click or a tap (or when the window is closed). The error comes from the host's service
/// registry (<see cref="CrashInProgress"/>), put there by the executable. In English: the game has no table of
/// interface texts in the other languages yet.
/// </summary>
public sealed class CrashScreen : Component
{
    /// <summary>Seconds before a press closes the screen, so that a key held at the crash does not close it unseen.</summary>
    public const float ReadSeconds = 0.75f;

    [SceneField] private TextLabel message = null!;
    private float shownFor;

    /// <summary>The text shown for <paramref name="crash"/>.</summary>
    public static string MessageFor(CrashInProgress crash)
    {
        ArgumentNullException.ThrowIfNull(crash);
        var where = crash.ReportPath is { } path
            ? "A crash report was written to:\n" + path
            : "The crash report could not be written; it was printed to the error output instead.";
        return "Closetlight stopped because of an error.\n\n" + where + "\n\nPlease send it to us with a few words about what you were doing.\n\nPress Escape, Return or Space, or click, to close the game.";
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        Scene.Time.Scale = 1f;
        Scene.Input.CursorLocked = false;
        var crash = Scene.Host.Services.Get<CrashInProgress>() ?? new CrashInProgress("", null);
        message.Text = MessageFor(crash);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        shownFor += Scene.Time.UnscaledDeltaTime;
        var input = Scene.Input;
        bool pressed = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space) || input.GetMouseButtonDown(0);
        if (pressed && shownFor >= ReadSeconds)
        {
            Scene.Host.Quit();
        }
    }
}
