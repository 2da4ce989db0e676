using Closetlight.Engine;

namespace Closetlight.Tests.Animation;

/// <summary>
/// The general flash threshold on a brightness curve (more than three pairs of opposing changes of a tenth or more
/// in some second, the darker end below 0.8), a clip's tracks measured by it, and a breaking track played calm with
/// the setting on: one slow change between the same end states over the same time, the clip's event still on time.
/// </summary>
public sealed class FlashingTests
{
    private static float[] Wave(double hertz, float low, float high, double seconds = 2)
    {
        int n = (int)(seconds / Flashing.SampleSeconds);
        return [.. Enumerable.Range(0, n).Select(i => Math.Sin(2 * Math.PI * hertz * i * Flashing.SampleSeconds) >= 0 ? high : low)];
    }

    [Theory]
    [InlineData(5.0, 0f, 1f, true)]        // five flashes a second, full swing
    [InlineData(4.0, 0.1f, 0.6f, true)]     // four
    [InlineData(3.0, 0f, 1f, false)]        // three are allowed
    [InlineData(2.0, 0f, 1f, false)]
    [InlineData(10.0, 0.4f, 0.45f, false)]  // changes smaller than a tenth
    [InlineData(10.0, 0.82f, 1f, false)]    // both ends bright: the darker not below 0.8
    public void A_curve_breaks_the_threshold_only_with_more_than_three_flashes_a_second(double hertz, float low, float high, bool breaks) =>
        Assert.Equal(breaks, Flashing.Breaks(Wave(hertz, low, high)));

    [Fact]
    public void A_slow_fade_and_a_flicker_smaller_than_a_tenth_on_it_are_no_flash()
    {
        int n = 180;
        var curve = Enumerable.Range(0, n).Select(i => (i / (float)n) + (i % 2 == 0 ? 0.04f : 0f)).ToList();
        Assert.Equal(0, Flashing.MostInASecond(curve).Flashes);
    }

    private const string Flicker = """
        {
          "tracks": [
            { "target": "Panel", "property": "alpha", "interpolation": "step",
              "keys": [[0, 0], [0.1, 1], [0.2, 0], [0.3, 1], [0.4, 0], [0.5, 1], [0.6, 0], [0.7, 1], [0.8, 0], [0.9, 1], [1.0, 0.8]] },
            { "target": "Panel", "property": "position", "keys": [[0, [0, 0, 0]], [1, [1, 0, 0]]] },
            { "target": "Panel", "property": "Dimmer.level", "keys": [[0, 0], [0.5, 1], [1.0, 0.5]] }
          ]
        }
        """;

    [Fact]
    public void Only_the_flickering_track_breaks_and_it_plays_calm_with_the_setting_on()
    {
        using var game = new TestGame(frameSeconds: 0.05f, extra: typeof(FlashingTests).Assembly);
        game.WriteResource("Animations/Test.jsonc", Flicker);
        game.WriteResource("Scenes/Rig.jsonc", """
            { "objects": [ { "name": "Lamp",
                "components": [ { "type": "AnimationPlayer", "states": { "Flick": "Animations/Test" } } ],
                "children": [ { "name": "Panel", "components": [ { "type": "Image" }, { "type": "Dimmer" } ] } ] } ] }
            """);
        var scene = game.Host.LoadScene("Rig");
        var clip = game.Host.Resources.Load<AnimationClip>("Animations/Test")!;
        Assert.Equal([true, false, false], clip.Tracks.Select(t => t.BreaksFlashThreshold));
        Assert.True(clip.Tracks[0].FlashesInASecond.Flashes > Flashing.MostFlashesASecond);

        game.Host.Settings.SetInt(Flashing.SettingKey, 1);
        var player = scene.FindPath("Lamp")!.GetComponent<AnimationPlayer>()!;
        var panel = scene.FindPath("Lamp/Panel")!;
        var image = panel.GetComponent<Image>()!;
        player.Play("Flick");
        var alphas = new List<float>();
        for (int f = 0; f < 24; f++)
        {
            game.Frames(1);
            alphas.Add(image.Color.A);
        }

        // One even rise from the first key's 0 to the last key's 0.8 over the same second, then held there.
        Assert.All(alphas.Zip(alphas.Skip(1)), p => Assert.True(p.Second >= p.First - 1e-6f, $"{p.First} then {p.Second}"));
        Assert.Equal(0.8f, alphas[^1], 3);
        Assert.Equal(0.4f, clip.Tracks[0].EvaluateCalm(0.5f).X, 3);
        Assert.False(Flashing.Breaks(clip.Tracks[0].BrightnessCurve(calm: true)));

        // The tracks that do not flash play as made.
        Assert.Equal(1f, panel.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, panel.GetComponent<AnimationTests.Dimmer>()!.Level, 3);
    }
}
