/*
 * Places casters over colliders and drawn blocks, and checks the footprint that ContactShadow
 * reports: its centre, normal, half extents and opacity. Every test starts from the same scene,
 * whose only object is a floor with its top at y = 0, so a caster's y is its height above that
 * floor. The tests build objects, run two frames, then ask for the footprint, and run two more
 * after moving a caster. The expected numbers follow from the sizes set in the Caster helper.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Rendering;

public sealed class ContactShadowTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly Scene scene;

    public ContactShadowTests()
    {
        // The scene must exist before Box uses it. The floor is 1 thick and centred at -0.5, which
        // puts its top at 0.
        scene = game.Empty();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Makes a collider with no mesh, the opposite of Block, so a test can tell which of the two a
    /// shadow landed on.
    /// </summary>
    private void Box(string name, Vector3 at, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    // A drawn block with no collider (a pillow, a seat): only its mesh says where its top is.
    private SceneObject Block(Vector3 at, Vector3 scale, PrimitiveMesh mesh = PrimitiveMesh.Cube, float pitch = 0f)
    {
        // The fixed 30 degree yaw keeps a block level but out of line with the axes, so a turned
        // block must still count as a surface. Only pitch tips it.
        var obj = scene.CreateObject("Block");
        obj.Transform.Position = at;
        obj.Transform.EulerAngles = new Vector3(pitch, 30f, 0f);
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material();
        return obj;
    }

    /// <summary>
    /// The size of 0.6 by 0.4 gives half extents of 0.3 and 0.2, the base of the expected HalfRight
    /// and HalfForward values. With the default fade height of 1, a caster's height is also the
    /// fraction of its fade.
    /// </summary>
    private ContactShadow Caster(Vector3 at, float fadeHeight = 1f, float strength = 0.5f)
    {
        var obj = scene.CreateObject("Caster");
        obj.Transform.Position = at;
        var shadow = obj.AddComponent<ContactShadow>();
        shadow.size = new Vector2(0.6f, 0.4f);
        shadow.fadeHeight = fadeHeight;
        shadow.strength = strength;
        return shadow;
    }

    /// <summary>
    /// Fails with the caster's position when there is no shadow, so that later checks never read an
    /// empty footprint.
    /// </summary>
    private static ContactFootprint Footprint(ContactShadow shadow)
    {
        Assert.True(shadow.TryFootprint(out var f), $"no shadow under {shadow.Transform.Position}");
        return f;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_shadow_lies_on_the_floor_under_its_caster_and_follows_it_as_it_walks_and_turns()
    {
        var shadow = Caster(new Vector3(2, 0, 3));
        game.Frames(2);
        var f = Footprint(shadow);
        Near(new Vector3(2, 0, 3), f.Center);
        Near(Vector3.UnitY, f.Normal);
        Near(new Vector3(0.3f, 0, 0), f.HalfRight);
        Near(new Vector3(0, 0, 0.2f), f.HalfForward);
        // At height 0 nothing has faded, so the opacity is the full strength.
        Assert.Equal(0.5f, f.Opacity, 3);

        shadow.Transform.Position = new Vector3(-4, 0, 1.5f);
        shadow.Transform.EulerAngles = new Vector3(0, 90, 0);
        game.Frames(2);
        f = Footprint(shadow);
        Near(new Vector3(-4, 0, 1.5f), f.Center);

        // Turned a quarter right, its width lies along the world's z and its length along x.
        Near(new Vector3(0, 0, -0.3f), f.HalfRight);
        Near(new Vector3(0.2f, 0, 0), f.HalfForward);
    }

    /// <summary>
    /// Opacity is strength times the square of what is left of the fade height: at 0.25 that is 0.5
    /// * 0.75 * 0.75 = 0.28125. The size grows by 0.6 of the fraction risen, so 0.25 gives 1.15 and
    /// 0.9 gives 1.54.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1f)]
    [InlineData(0.25f, 0.28125f, 1.15f)]
    [InlineData(0.5f, 0.125f, 1.3f)]
    [InlineData(0.9f, 0.005f, 1.54f)]
    public void The_shadow_fades_and_spreads_as_its_caster_rises(float height, float opacity, float grow)
    {
        var shadow = Caster(new Vector3(1, height, 1));
        game.Frames(2);
        var f = Footprint(shadow);
        Near(new Vector3(1, 0, 1), f.Center);
        Assert.Equal(opacity, f.Opacity, 3);
        Assert.Equal(0.3f * grow, f.HalfRight.Length(), 3);
    }

    /// <summary>
    /// The limit itself is excluded: at exactly the fade height the opacity would be 0, and
    /// TryFootprint returns false rather than an invisible footprint.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_caster_at_or_above_its_fade_height_casts_nothing(float height)
    {
        var shadow = Caster(new Vector3(0, height, 0));
        game.Frames(2);
        Assert.False(shadow.TryFootprint(out _));
    }

    [Fact]
    public void The_height_is_measured_to_the_nearest_surface_below_a_table_and_not_the_floor()
    {
        Box("Table", new Vector3(0, 0.7f, 0), new Vector3(1, 0.1f, 1));
        var held = Caster(new Vector3(0.2f, 1.05f, 0), fadeHeight: 0.6f);
        game.Frames(2);
        var f = Footprint(held);
        Near(new Vector3(0.2f, 0.75f, 0), f.Center);
        // The table's top is at 0.75, so the caster is 0.3 above it, half its fade height of 0.6.
        // Half squared, times the strength of 0.5, is 0.125.
        Assert.Equal(0.5f * 0.5f * 0.5f, f.Opacity, 3);

        // Carried past the table's edge, the floor is a metre below: too far for a shadow.
        held.Transform.Position = new Vector3(2f, 1.05f, 0);
        game.Frames(2);
        Assert.False(held.TryFootprint(out _));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0f, 0.5f)]      // a pillow: its top is a surface
    [InlineData(PrimitiveMesh.Plane, 0f, 0.5f)]     // a level plane too
    [InlineData(PrimitiveMesh.Cylinder, 0f, 0.5f)]  // and a stump's top
    [InlineData(PrimitiveMesh.Sphere, 0f, 0f)]      // a ball's bounds are not where its surface is
    [InlineData(PrimitiveMesh.Cube, 40f, 0f)]       // nor are a tipped box's
    public void A_level_drawn_box_without_a_collider_is_a_surface_and_other_shapes_are_not(PrimitiveMesh mesh, float pitch, float top)
    {
        Block(new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.5f, 0.6f), mesh, pitch);
        // The doll stands level with the block's top at 0.5. Its fade height of 0.3 keeps the
        // floor out of reach, so a shape that is refused as a surface gives no footprint at all.
        var doll = Caster(new Vector3(0.05f, 0.5f, 0), fadeHeight: 0.3f);
        game.Frames(2);

        bool shows = doll.TryFootprint(out var f);
        Assert.Equal(top > 0f, shows);
        if (shows)
        {
            // A plane is flat, so its surface is at the block's centre height, 0.25, whatever its
            // y scale.
            Assert.Equal(mesh == PrimitiveMesh.Plane ? 0.25f : top, f.Center.Y, 3);
        }
    }

    [Fact]
    public void A_drawn_top_just_under_a_rough_collider_is_the_surface_the_shadow_lies_on()
    {
        // A stump: a collider box 4 cm higher than its drawn top, and the cat sitting on what is drawn.
        Box("StumpBody", new Vector3(0, 0.225f, 0), new Vector3(0.6f, 0.45f, 0.6f));
        Block(new Vector3(0, 0.205f, 0), new Vector3(0.55f, 0.41f, 0.55f), PrimitiveMesh.Cylinder);
        var cat = Caster(new Vector3(0, 0.41f, 0), fadeHeight: 0.4f);
        game.Frames(2);

        // The collider's top is at 0.45, above the cat, and the floor is 0.41 below it, just past
        // the fade height of 0.4. Only the drawn top can give this result.
        Assert.Equal(0.41f, Footprint(cat).Center.Y, 3);
    }

    [Fact]
    public void The_casters_own_meshes_are_not_a_surface_for_its_shadow()
    {
        var shadow = Caster(new Vector3(0, 0.2f, 0), fadeHeight: 0.5f);
        // The seat is built with its top at y = 0.2, level with the caster, so if it counted it
        // would be the nearest surface. Parenting it to the caster is what rules it out.
        var seat = Block(new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.3f));
        seat.Transform.SetParent(shadow.Transform);
        game.Frames(2);

        var f = Footprint(shadow);
        Assert.Equal(0f, f.Center.Y, 3);
    }

    [Fact]
    public void The_footprint_takes_the_casters_scale_and_its_offset()
    {
        var shadow = Caster(new Vector3(1, 0, 0));
        shadow.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        shadow.offset = new Vector3(0.5f, 0, 0.4f);
        game.Frames(2);
        var f = Footprint(shadow);
        // The offset is scaled before it is added: 0.5 * 2 and 0.4 * 0.5 give 1 and 0.2, and the
        // caster stands at x = 1.
        Near(new Vector3(2f, 0, 0.2f), f.Center);
        Near(new Vector3(0.6f, 0, 0), f.HalfRight);
        Near(new Vector3(0, 0, 0.1f), f.HalfForward);
    }

    [Fact]
    public void A_switched_off_or_destroyed_caster_casts_nothing_and_leaves_the_render_world()
    {
        var shadow = Caster(Vector3.Zero);
        game.Frames(2);
        Assert.Contains(shadow, RenderWorld.Of(scene).ContactShadows);

        // No frame runs before these two checks, so switching off must take effect at once. The
        // component is enabled again first, so that the second check rests on the inactive object
        // alone.
        shadow.Enabled = false;
        Assert.False(shadow.TryFootprint(out _));
        shadow.Enabled = true;
        shadow.Object.SetActive(false);
        Assert.False(shadow.TryFootprint(out _));

        shadow.Object.Destroy();
        // Leaving the render world's list is checked only after frames have run, unlike the
        // switches above.
        game.Frames(2);
        Assert.Empty(RenderWorld.Of(scene).ContactShadows);
    }
}
