using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

/// <summary>The touch buttons' words are drawn in the window in the player's language, inside their buttons.</summary>
[Collection("Window")]
public sealed class TouchWordsWindowTests
{
    [SkippableFact]
    public void The_use_button_shows_its_word_in_the_language_inside_the_circle()
    {
        using var game = new WindowGame(fixture: null);
        game.Host.Settings.SetInt(SettingKeys.Touch, 1);
        game.Host.Settings.SetInt(SettingKeys.Language, 16);
        var scene = game.Host.LoadEmptyScene("Touch");
        scene.CreateObject("View").AddComponent<Camera>().background = new Color(0, 0, 0);
        scene.Instantiate(game.LoadResource<Template>("Prefabs/PauseMenu"));

        // The controls show during play, while the pointer is captured.
        scene.Input.CursorLocked = true;
        game.Frames(3);
        var frame = game.Capture();
        Assert.Equal("ДЕЙСТВИЕ", scene.Input.Touch.UseLabel!.Text);

        // The word's letters are the brightest pixels in the circle's middle row band; none stray outside the circle.
        var use = TouchLayout.For(frame.Width, frame.Height).Use;
        int inked = 0;
        for (int y = (int)(use.Centre.Y - (use.Radius * 0.3f)); y < use.Centre.Y + (use.Radius * 0.3f); y++)
        {
            for (int x = (int)(use.Centre.X - use.Radius); x < use.Centre.X + use.Radius; x++)
            {
                if (frame.At(x, y).R > 150)
                {
                    inked++;
                    Assert.True(use.Contains(new System.Numerics.Vector2(x, y)), $"ink at {x},{y} outside the button");
                }
            }
        }

        Assert.True(inked > 40, $"the word is drawn ({inked} bright pixels)");
    }
}
