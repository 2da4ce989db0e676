using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The last screen of a run that stopped on an error: says so, says where the crash report was written, and closes
/// the game on a key, a click or a tap (or when the window is closed). The error comes from the host's service
/// registry (<see cref="CrashInProgress"/>), put there by the executable. In the player's language, from the UI table.
/// </summary>
public sealed class CrashScreen : Component
{
    /// <summary>Seconds before a press closes the screen, so that a key held at the crash does not close it unseen.</summary>
    public const float ReadSeconds = 0.75f;

    [SceneField] private TextLabel message = null!;
    private float shownFor;

    /// <summary>The text shown for <paramref name="crash"/> in language <paramref name="language"/>.</summary>
    public static string MessageFor(ResourceStore resources, int language, CrashInProgress crash, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(crash);
        string T(string key, string? path = null) => CrashTexts.Text(resources, language, key, log, path);
        var where = crash.ReportPath is { } path ? T("crash.report", path) : T("crash.notWritten");
        return T("crash.stopped") + "\n\n" + where + "\n\n" + T("crash.send") + "\n\n" + T("crash.close");
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        Scene.Time.Scale = 1f;
        Scene.Input.CursorLocked = false;
        var crash = Scene.Host.Services.Get<CrashInProgress>() ?? new CrashInProgress("", null);
        int language = ChosenLanguage.Current(Scene).Index;
        message.Text = MessageFor(Scene.Resources, language, crash, Scene.Host.Log);
        CrashTexts.Dress(Scene, message, language, TextAlign.Center);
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
