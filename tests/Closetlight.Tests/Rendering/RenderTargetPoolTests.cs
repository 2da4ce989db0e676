/*
 * Checks the life of pooled render targets: created on demand, reused after release, freed when
 * idle or when the pool is disposed. The pool reports creation and freeing through two callbacks,
 * which here append to lists, so tests can count targets and see the order in which they are
 * freed. The last test checks that blits respect the same ownership.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Rendering;

public sealed class RenderTargetPoolTests
{
    private readonly List<RenderTarget> made = [];
    private readonly List<RenderTarget> freed = [];

    private RenderTargetPool Pool() => new(made.Add, freed.Add);

    [Fact]
    public void A_target_given_back_is_reused_for_the_same_size_depth_and_format_only()
    {
        using var pool = Pool();
        var a = pool.Get(640, 480, 0, RenderFormat.Rgba8);
        pool.Release(a);
        Assert.Same(a, pool.Get(640, 480, 0, RenderFormat.Rgba8));

        // The target a is out again at this point, so even the request with identical properties
        // needs a new one. With a, that makes five created and five in use.
        var other = new[]
        {
            pool.Get(640, 480, 0, RenderFormat.Rgba8),
            pool.Get(640, 481, 0, RenderFormat.Rgba8),
            pool.Get(640, 480, 24, RenderFormat.Rgba8),
            pool.Get(640, 480, 0, RenderFormat.Rgba16F),
        };
        Assert.Equal(5, made.Count);
        Assert.DoesNotContain(a, other);
        Assert.Equal(5, pool.Stats.InUse);
    }

    [Fact]
    public void Giving_back_twice_or_giving_back_a_target_not_from_the_pool_is_an_error()
    {
        using var pool = Pool();
        var a = pool.Get(8, 8, 0, RenderFormat.Rgba8);
        pool.Release(a);
        Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Throws<InvalidOperationException>(() => pool.Release(HeadlessGraphics.CreateTarget(8, 8)));
        using var otherPool = Pool();
        var b = otherPool.Get(8, 8, 0, RenderFormat.Rgba8);
        // The target b has the same size, depth and format as a, so the pool must recognise its
        // own targets by identity and not by shape.
        Assert.Throws<InvalidOperationException>(() => pool.Release(b));
    }

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(10, -1, 0)]
    [InlineData(10, 10, 7)]
    public void Bad_requests_are_refused(int w, int h, int depth)
    {
        using var pool = Pool();
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Get(w, h, depth, RenderFormat.Rgba8));
    }

    [Fact]
    public void Targets_unasked_for_a_while_are_freed_and_the_rest_at_dispose()
    {
        // Has no using, because the effect of Dispose is itself part of the test.
        var pool = Pool();
        var old = pool.Get(100, 100, 0, RenderFormat.Rgba8);
        var kept = pool.Get(50, 50, 0, RenderFormat.Rgba8);
        pool.Release(old);
        // Marks the exact limit: after IdleFrames ended frames the target is still held, and one
        // more frees it.
        for (int i = 0; i < RenderTargetPool.IdleFrames; i++)
        {
            pool.EndFrame();
        }

        Assert.Empty(freed);
        pool.EndFrame();
        Assert.Equal([old], freed);
        Assert.True(old.IsReleased);

        pool.Dispose();
        // The target kept was never given back, so idling did not touch it, yet Dispose frees it.
        // The earlier one must not be freed a second time.
        Assert.Equal([old, kept], freed);
    }

    [Fact]
    public void A_blit_from_or_to_a_target_given_back_is_refused()
    {
        using var graphics = new HeadlessGraphics();
        var t = graphics.GetTemporary(4, 4);
        var screen = HeadlessGraphics.CreateTarget(4, 4);
        graphics.ReleaseTemporary(t);
        var material = new Closetlight.Engine.Material();
        Assert.Throws<InvalidOperationException>(() => graphics.Blit(t, screen, material, 0));
        Assert.Throws<InvalidOperationException>(() => graphics.Blit(screen, t));
        // Here the target is live, and the refusal comes from using it as both source and
        // destination.
        Assert.Throws<InvalidOperationException>(() => graphics.Blit(screen, screen));
    }
}
