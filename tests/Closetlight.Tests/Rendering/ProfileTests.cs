/*
 * Checks the shipped post-processing profiles, loaded from the game's real resources, and how a
 * volume holds one. The profiles are compared as data, without rendering a frame.
 */
using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight.Tests.Rendering;

public sealed class ProfileTests
{
    /// <summary>
    /// Filter0 must stay first: the test takes index 0 as the neutral profile and expects the rest
    /// not to be.
    /// </summary>
    private static readonly string[] Shipped = ["Filter0", "Filter1", "Filter2", "Filter3", "Nightmare", "Memory"];

    [Fact]
    public void Filter_0_is_the_natural_look_and_the_other_filters_and_story_profiles_each_change_it()
    {
        using var game = new TestGame(TestGame.GameResources);
        var profiles = Shipped
            .Select(n => game.Host.Resources.Load<PostProfile>("Profiles/" + n) ?? throw new InvalidOperationException("missing " + n))
            .ToArray();
        Assert.True(SceneRenderer.IsNeutral(profiles[0]));
        Assert.All(profiles.Skip(1), p => Assert.False(SceneRenderer.IsNeutral(p), p.Name));
        // Tuples compare by value, so two profiles that agree in these six settings collapse in
        // Distinct and fail the count.
        var looks = profiles.Select(p => (p.exposure, p.contrast, p.saturation, p.tint, p.vignette, p.grain)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void A_volume_uses_the_profile_object_itself()
    {
        using var game = new TestGame(TestGame.GameResources);
        var volume = game.Empty().CreateObject("PP").AddComponent<PostProcessVolume>();
        var filter = game.Host.Resources.Load<PostProfile>("Profiles/Filter2")!;
        volume.Profile = filter;
        Assert.Same(filter, volume.Profile);
        Assert.Same(volume, RenderWorld.Of(game.Scene).ActiveVolume);
    }
}
