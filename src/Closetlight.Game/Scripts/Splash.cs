using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>The splash scene's script: fixes the resolution, shows the title card for 6 s, then loads "Main".</summary>
public sealed class Splash : Component
{
    /// <inheritdoc/>
    protected override void OnStart()
    {
        var screen = Scene.Screen;
        screen.SetResolution(1120, 832, screen.FullScreen, 0);
        StartRoutine(ISplash());
    }

    private IEnumerator<Wait> ISplash()
    {
        yield return Wait.Seconds(6f);
        Scene.LoadScene("Main");
    }
}
