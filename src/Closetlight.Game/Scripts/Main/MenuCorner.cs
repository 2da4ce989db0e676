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
    public static string NoticeFor(ResourceStore resources, int language, string path) => CrashTexts.Text(resources, language, "menu.lastCrash", path);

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

        int language = ChosenLanguage.Current(Scene).Index;
        crashNotice.Text = NoticeFor(Scene.Resources, language, last.Path);
        CrashTexts.Dress(Scene, crashNotice, language, TextAlign.Left);
    }
}
