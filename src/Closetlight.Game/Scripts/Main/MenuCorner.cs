using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The small print in the main menu's corner: the game's version, and, in the run after the game stopped on an
/// error, one line saying that a crash report from last time is there and where (<see cref="LastCrashReport"/>).
/// </summary>
public sealed class MenuCorner : Component
{
    [SceneField] private TextLabel version = null!;
    [SceneField] private TextLabel crashNotice = null!;

    /// <summary>The line shown for a report at <paramref name="path"/> in language <paramref name="language"/>.</summary>
    public static string NoticeFor(ResourceStore resources, int language, string path, TextWriter log) => CrashTexts.Text(resources, language, "menu.lastCrash", log, path);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        version.Text = Scene.Host.Options.Version is { } v ? "v" + v : "";
        var last = Scene.Host.Services.Get<LastCrashReport>();
        if (last is null)
        {
            crashNotice.Text = "";
            return;
        }

        // The notice of a crash must never be one itself: whatever fails in it leaves a plain English line (and says
        // why), or else none, and the menu starts.
        try
        {
            int language = ChosenLanguage.Current(Scene).Index;
            crashNotice.Text = NoticeFor(Scene.Resources, language, last.Path, Scene.Host.Log);
            CrashTexts.Dress(Scene, crashNotice, language, TextAlign.Left);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Scene.Host.Log.WriteLine($"closetlight: the notice of last time's crash cannot be shown in the chosen language ({e.GetType().Name}: {e.Message}); it is shown in English.");
            crashNotice.Text = "The game stopped on an error last time. Its crash report is " + last.Path;
        }
    }
}
