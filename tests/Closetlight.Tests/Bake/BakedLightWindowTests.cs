using Closetlight.Baker;
using Closetlight.Engine;

namespace Closetlight.Tests.Bake;

/// <summary>
/// A live light's baked shadow in the window: the floor beside the lamp takes its light as the light's intensity
/// goes, while its shadow behind the block stays dark at every intensity, so a light put out takes its shadow too.
/// </summary>
[Collection("Window")]
public sealed class BakedLightWindowTests
{
    // From 8 m up with a vertical field of 60°, a metre of floor is this many pixels of the 832-pixel-high frame.
    private const float PixelsPerMetre = 416f / 4.6188f;

    [SkippableFact]
    public void A_live_lights_shadow_follows_its_intensity_and_goes_out_with_it()
    {
        using var game = new WindowGame("BakeRoom");
        using (var host = BakeTool.Host(game.ResourcesDir))
        {
            var result = SetBaker.Bake(host, "BakeRoom");
            File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Scenes", "BakeRoom.bake"), LightBakeFile.Write(result.Bake));
        }

        game.Load("BakeRoom");
        var lamp = game.Scene.Find("Lamp")!.GetComponent<Light>()!;
        game.Frames(2);
        var full = game.Capture();
        lamp.intensity = 3f;
        var half = game.Capture();
        lamp.intensity = 0f;
        var off = game.Capture();

        // Which way the world's x runs on the screen: the floor under the lamp is the brightest.
        int side = Level(full, 2f) > Level(full, -2f) ? 1 : -1;
        float under = Level(full, 2f * side), underHalf = Level(half, 2f * side), underOff = Level(off, 2f * side);
        Assert.True(under > underHalf + 10 && underHalf > underOff + 10, $"under the lamp at full, half and no intensity: {under}, {underHalf}, {underOff}");

        // Behind the block, as far from the lamp as the open floor at 3.5 m on its other side.
        float shadow = Level(full, -1.5f * side), shadowOff = Level(off, -1.5f * side);
        float open = Level(full, 5.5f * side);
        Assert.True(open > shadow + 20, $"the open floor {open}, the block's shadow {shadow}");
        Assert.True(Math.Abs(shadow - shadowOff) <= 3, $"the shadow lit {shadow}, put out {shadowOff}");
        Assert.Equal("", game.Log.ToString());
    }

    private static float Level(Frame frame, float x)
    {
        var (r, g, b, _) = frame.At((int)((frame.Width / 2) + (x * PixelsPerMetre)), frame.Height / 2);
        return (r + g + b) / 3f;
    }
}
