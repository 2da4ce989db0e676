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

    /// <summary>The line shown for a report at <paramref name="path"/>.</summary>
    public static string NoticeFor(string path) => "The game stopped on an error last time. Its crash report is " + path;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        version.Text = Scene.Host.Options.Version is { } v ? "v" + v : "";
        var last = Scene.Host.Services.Get<LastCrashReport>();
        crashNotice.Text = last is null ? "" : NoticeFor(last.Path);
    }
}
