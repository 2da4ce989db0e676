using Closetlight.Engine;

namespace Closetlight.Tests.FrontEnd;

/// <summary>Presses on-screen controls as a mouse or a finger does: pointer over the control's centre, press, release.</summary>
internal static class UiPointer
{
    /// <summary>Moves the pointer to the centre of the UI object at <paramref name="path"/> and clicks there.</summary>
    public static void ClickOn(TestGame game, string path)
    {
        var obj = game.Scene.FindPath(path) ?? throw new InvalidOperationException($"no object '{path}'");
        var r = obj.GetComponent<UiRect>()!.ScreenRect;
        float scale = Canvas.ScaleFor(game.Platform.Screen.Width, game.Platform.Screen.Height);
        game.Input.PointAt((r.X + (r.Z / 2)) * scale, (r.Y + (r.W / 2)) * scale);
        game.Frames(1);
        game.Input.Click();
        game.Frames(2);
    }
}
