using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The splash scene's script: fixes the resolution, shows the title card for 6 s, then loads "Main". While the card
/// comes out of black it gets the loads after it ready (<see cref="Preparations"/>), one step a frame.
/// </summary>
public sealed class Splash : Component
{
    private const float CardSeconds = 6f;

    // The card is still nearly black then: a frame that comes late shows nothing.
    private const float PrepareFrom = 0.1f;

    /// <summary>
    /// What the splash does before the game's next loads, in order, each in a frame of its own: the physics and the
    /// settings writer used once (the first chapter's load would pay for their first use), the line table read (else the
    /// first chapter's first line would read all its languages in one frame), and the main menu, the first chapter and
    /// the chapter Continue would load read and built ahead.
    /// </summary>
    public static IReadOnlyList<Action<GameHost>> Preparations { get; } =
    [
        PhysicsWorld.WarmUp,
        static host => host.Settings.WarmUp(),
        static host => LineTable.Of(host.Resources),
        static host => host.PrepareScene("Main"),
        static host => host.PrepareScene(Chapters.Of(host.Resources).First.Scene),
        static host =>
        {
            if (StoryProgress.ContinueScene(Chapters.Of(host.Resources), host.Settings) is { } next)
            {
                host.PrepareScene(next);
            }
        },
    ];

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var screen = Scene.Screen;
        screen.SetResolution(1120, 832, screen.FullScreen, 0);
        StartRoutine(ISplash());
    }

    private IEnumerator<Wait> ISplash()
    {
        double shown = Scene.Time.Now;
        yield return Wait.Seconds(PrepareFrom);
        foreach (var prepare in Preparations)
        {
            prepare(Scene.Host);
            yield return Wait.NextFrame;
        }

        yield return Wait.Seconds(CardSeconds - (float)(Scene.Time.Now - shown));
        Scene.LoadScene("Main");
    }
}
