using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Desktop;

/// <summary>
/// A white flash over the whole window, five times a second: drawn in the window on fixed 1/60 s frames, the mean
/// relative luminance of each frame breaks the general flash threshold as made, and with reduce flashing on it is one
/// slow change that ends where the flashing would.
/// </summary>
[Collection("Window")]
public sealed class FlashWindowTests
{
    private const string Strobe = """
        // Five white flashes a second for two seconds, then the white left at half.
        {
          "tracks": [
            { "target": ".", "property": "alpha", "interpolation": "step",
              "keys": [[0, 0], [0.1, 1], [0.2, 0], [0.3, 1], [0.4, 0], [0.5, 1], [0.6, 0], [0.7, 1], [0.8, 0], [0.9, 1],
                       [1.0, 0], [1.1, 1], [1.2, 0], [1.3, 1], [1.4, 0], [1.5, 1], [1.6, 0], [1.7, 1], [1.8, 0], [1.9, 1], [2.0, 0.5]] }
          ]
        }
        """;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drawn_flash_breaks_the_threshold_only_with_the_setting_off(bool reduce)
    {
        using var game = new WindowGame();
        Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "Animations"));
        File.WriteAllText(Path.Combine(game.ResourcesDir, "Animations", "Strobe.jsonc"), Strobe);
        game.Load();
        game.Scene.Settings.SetInt(Flashing.SettingKey, reduce ? 1 : 0);
        var canvas = game.Scene.CreateObject("Flash");
        canvas.AddComponent<Canvas>();
        var cover = game.Scene.CreateObject("White", canvas);
        var rect = cover.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        cover.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var player = cover.AddComponent<AnimationPlayer>();
        player.SetState("Strobe", game.LoadResource<AnimationClip>("Animations/Strobe"));
        game.Frames(2);

        player.Play("Strobe");
        var curve = new List<float>();
        for (int f = 0; f < 130; f++)
        {
            curve.Add((float)MeanLuminance(game.Capture()));
        }

        var (flashes, _) = Flashing.MostInASecond(curve);
        if (reduce)
        {
            Assert.True(flashes <= Flashing.MostFlashesASecond, $"{flashes} flashes in a second with the setting on");
            Assert.All(curve.Zip(curve.Skip(1)), p => Assert.True(p.Second >= p.First - 0.01f, $"the light fell from {p.First:F3} to {p.Second:F3}"));
        }
        else
        {
            Assert.True(flashes > Flashing.MostFlashesASecond, $"only {flashes} flashes in a second as made");
        }

        // Either way the effect ends in the same state: the white at half over the room.
        Assert.Equal(0.5f, cover.GetComponent<Image>()!.Color.A, 3);
    }

    // The mean relative luminance of the frame's pixels, 0 to 1.
    private static double MeanLuminance(Frame frame)
    {
        double sum = 0;
        var rgba = frame.Rgba;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            sum += (0.2126 * Linear(rgba[i])) + (0.7152 * Linear(rgba[i + 1])) + (0.0722 * Linear(rgba[i + 2]));
        }

        return sum / (rgba.Length / 4);
    }

    private static double Linear(byte level)
    {
        double c = level / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
