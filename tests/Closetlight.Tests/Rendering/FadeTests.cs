/*
 * Checks when the Fade component writes its alpha into a renderer's material. Make builds a
 * curtain with a renderer, a material and a Fade; a test then sets the fade, runs frames and reads
 * the material's Color and Version. Version is what reveals needless writes, since rewriting an
 * equal colour would leave Color looking the same.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Rendering;

public sealed class FadeTests
{
    private sealed class Setup
    {
        public required TestGame Game { get; init; }

        public required Closetlight.Engine.Material Material { get; init; }

        public required Fade Fade { get; init; }

        public required MeshRenderer Renderer { get; init; }
    }

    /// <summary>
    /// Runs no frame itself, so a caller can still change the fade before the component's first
    /// one. The material is kept in the Setup so that tests read the very object that was given to
    /// the renderer.
    /// </summary>
    private static Setup Make(TestGame game, float fade, Closetlight.Engine.Color start)
    {
        var scene = game.Empty();
        var material = new Closetlight.Engine.Material { color = start };
        var obj = scene.CreateObject("Curtain");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.material = material;
        var f = obj.AddComponent<Fade>();
        f.render = renderer;
        f.fade = fade;
        return new Setup { Game = game, Material = material, Fade = f, Renderer = renderer };
    }

    [Fact]
    public void A_fade_of_0_from_the_start_leaves_the_material_as_the_scene_data_made_it()
    {
        using var game = new TestGame();
        var s = Make(game, 0f, new Closetlight.Engine.Color(0.2f, 0.4f, 0.6f, 0.8f));
        // Taken before any frame, so a write on the very first frame would show as a higher
        // version.
        int version = s.Material.Version;
        game.Frames(5);
        Assert.Equal(new Closetlight.Engine.Color(0.2f, 0.4f, 0.6f, 0.8f), s.Material.Color);
        Assert.Equal(version, s.Material.Version);
    }

    [Fact]
    public void The_material_is_written_once_per_change_white_with_the_wanted_alpha()
    {
        using var game = new TestGame();
        var s = Make(game, 0f, Closetlight.Engine.Color.Black);
        s.Fade.fade = 0.25f;
        game.Frames(1);
        // The material started black, so white here shows that the fade replaces the whole colour
        // and not just its alpha.
        Assert.Equal(new Closetlight.Engine.Color(1f, 1f, 1f, 0.25f), s.Material.Color);
        int afterFirst = s.Material.Version;

        game.Frames(10);
        Assert.Equal(afterFirst, s.Material.Version);

        // Back to the value last written: nothing to write.
        s.Fade.fade = 0.25f;
        game.Frames(1);
        Assert.Equal(afterFirst, s.Material.Version);

        // The smallest change counts: the comparison is exact.
        s.Fade.fade = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.25f) + 1);
        game.Frames(1);
        // Adding one to the bits of 0.25 gives the next float, 0.25 + 2^-25, about 0.25000003. A
        // comparison with a tolerance would skip it, and exactly one more version means a single
        // write.
        Assert.Equal(afterFirst + 1, s.Material.Version);
    }

    [Fact]
    public void Two_renderers_sharing_one_material_follow_one_fade_and_the_colour_outlives_the_component()
    {
        using var game = new TestGame();
        var s = Make(game, 0f, Closetlight.Engine.Color.White);
        // Twin has no Fade of its own, so its alpha can only change through the shared material.
        var other = game.Scene.CreateObject("Twin").AddComponent<MeshRenderer>();
        other.material = s.Material;
        s.Fade.fade = 0.6f;
        game.Frames(1);
        Assert.Equal(0.6f, other.SharedMaterial!.Color.A);

        // Destroys the curtain with its Fade and its renderer. The frames that follow would expose
        // a colour reset made on removal.
        s.Fade.Object.Destroy();
        game.Frames(2);
        Assert.Equal(0.6f, other.SharedMaterial!.Color.A);
        Assert.Same(s.Material, other.SharedMaterial);
    }
}
