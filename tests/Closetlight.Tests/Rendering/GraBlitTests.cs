/*
 * Checks the chain of blits that GraBlit makes from a source to a destination, and how it borrows
 * temporary targets for it. One test calls OnRenderImage directly with a recording list; the
 * others run frames and let the camera on the same object drive the effect. Make hands over a
 * running TestGame, which the calling test must dispose.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Rendering;

public sealed class GraBlitTests
{
    private static (TestGame Game, GraBlit Effect, Closetlight.Engine.Material Material) Make()
    {
        var game = new TestGame();
        var scene = game.Empty();
        var eye = scene.CreateObject("Eye");
        eye.AddComponent<Camera>();
        var material = new Closetlight.Engine.Material { shader = "GraBlit" };
        var effect = eye.AddComponent<GraBlit>();
        effect.mat = material;
        return (game, effect, material);
    }

    [Theory]
    [InlineData(1120, 832, RenderFormat.Rgba8)]
    [InlineData(333, 17, RenderFormat.Rgba16F)]
    [InlineData(1, 1, RenderFormat.Rgba8)]
    public void Four_full_size_passes_in_order_into_the_destination_with_two_temporaries_at_most(int width, int height, RenderFormat format)
    {
        var (game, effect, material) = Make();
        using var _ = game;
        var graphics = game.Platform.Graphics;
        var log = new List<BlitRecord>();
        graphics.Record = log;
        var source = HeadlessGraphics.CreateTarget(width, height, 24, format);
        var destination = HeadlessGraphics.CreateTarget(width, height, 0, format);

        // Called without running a frame, so the log holds the blits of this one call and nothing
        // else.
        effect.OnRenderImage(source, destination);

        Assert.Equal([0, 1, 2, 3], log.Select(b => b.Pass));
        Assert.All(log, b => Assert.Same(material, b.Material));
        Assert.Same(source, log[0].Source);
        Assert.Same(destination, log[3].Destination);
        // The picture travels source, t0, t1, t2, destination: what pass i writes, pass i + 1 must
        // read. The temporaries keep the size and format of the source but have no depth, although
        // the source has 24 bits.
        for (int i = 0; i < 3; i++)
        {
            var t = log[i].Destination;
            Assert.True(t.IsTemporary);
            Assert.Equal((width, height, 0, format), (t.Width, t.Height, t.DepthBits, t.Format));
            Assert.Same(t, log[i + 1].Source);
        }

        // Two suffice for three intermediate pictures only if the first is given back before the
        // third is taken: pass 1 holds t0 and t1, pass 2 holds t1 and t2.
        Assert.All(log, b => Assert.InRange(b.TemporariesInUse, 1, 2));
        Assert.Equal(0, graphics.PoolStats.InUse);
    }

    [Fact]
    public void Steady_frames_of_the_camera_make_no_new_temporaries()
    {
        var (game, _, _) = Make();
        using var _ = game;
        var graphics = game.Platform.Graphics;
        // These frames let the pool create what it needs, so that the counts taken next describe
        // the steady state.
        game.Frames(3);
        long made = graphics.PoolStats.Created;
        long blits = graphics.BlitCount;
        game.Frames(100);

        Assert.Equal(made, graphics.PoolStats.Created);
        // 100 frames with four passes each make 400 blits.
        Assert.Equal(blits + 400, graphics.BlitCount);
        Assert.True(graphics.PoolStats.MostInUse <= 2);
    }

    [Fact]
    public void A_switched_off_effect_does_not_run()
    {
        var (game, effect, _) = Make();
        using var _ = game;
        effect.Enabled = false;
        game.Frames(3);
        // A count of 0 also shows that the camera makes no blits of its own here, so those counted
        // in the steady-frames test belong to the effect.
        Assert.Equal(0, game.Platform.Graphics.BlitCount);
    }
}
