/*
 * Checks the two ways DrawCulling and LightSelection save work: leaving out boxes that fog hides,
 * and giving each draw only the lights that reach it. The fog tests go from the distance at which
 * fog hides everything, through the brightness and clear colour it depends on, to the test of a
 * single box. The light tests call Begin with the scene's lights and the eye, which orders them,
 * and then Select or SelectByKind, which write indices into that order for one box. Both need the
 * caller's array to have room for the selection's limit.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Rendering;

public sealed class DrawCullingTests
{
    /// <summary>
    /// With the eye at the origin, a light or box on the z axis is as far away as its z says.
    /// </summary>
    private static readonly Vector3 Eye = Vector3.Zero;

    /// <summary>
    /// Infinity means that no distance is far enough, so callers can compare against it without a
    /// special case for no fog.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.1f, 1f)]
    public void Without_fog_nothing_is_hidden(float density, float brightest) =>
        Assert.True(float.IsPositiveInfinity(DrawCulling.FogHiddenDistance(density, brightest)));

    [Theory]
    [InlineData(0.045f, 1f)]
    [InlineData(0.045f, 0.2f)]  // a dim scene is bounded by white all the same (the fog's colour may be bright)
    [InlineData(0.045f, 12f)]   // bright lights push the distance out
    [InlineData(0.5f, 3f)]
    public void Past_the_hidden_distance_less_than_half_a_display_step_shows_through(float density, float brightest)
    {
        float d = DrawCulling.FogHiddenDistance(density, brightest);
        // A surface counts as at least white, so brightness 0.2 gives the same distance as 1,
        // while 12 gives a longer one.
        float bound = MathF.Max(brightest, 1f);

        // What shows through fog at distance d is exp(-density * d) times the bound. Checking 0.1%
        // beyond and 0.1% short of d pins it as the point where that equals DisplayPrecision,
        // neither too near (things would vanish visibly) nor needlessly far.
        Assert.True(MathF.Exp(-density * d * 1.001f) * bound < DrawCulling.DisplayPrecision);
        Assert.True(MathF.Exp(-density * d * 0.999f) * bound > DrawCulling.DisplayPrecision);
    }

    [Fact]
    public void The_brightest_surface_sums_ambient_and_every_shining_light_with_its_highlight_and_pattern()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.ambient = new Color(0.1f, 0.2f, 0.3f);
        var lamp = AddLight(scene, LightKind.Point, Vector3.Zero, range: 5f, intensity: 2f);
        lamp.color = new Color(1f, 0.5f, 0.25f);
        // This disabled light and the next one of zero intensity must add nothing to the sum.
        AddLight(scene, LightKind.Directional, Vector3.Zero).Enabled = false;
        AddLight(scene, LightKind.Point, Vector3.Zero, intensity: 0f);

        // Red: 0.1 + 1 * 2 * 1.2 = 2.5 on the ambient, times the brightest pattern (1.25).
        Assert.Equal(2.5f * 1.25f, DrawCulling.Brightest(lighting, RenderWorld.Of(scene).Lights), 4);
    }

    /// <summary>
    /// Thick fog turns a surface into the fog's colour, which is invisible only against a
    /// background of that colour. Red 0.0318 is 0.0018 off and passes, 0.04 is 0.01 off and fails,
    /// and the last row shows that one differing channel, here blue, is enough.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.03f, 0.05f, true)]
    [InlineData(0.0318f, 0.03f, 0.05f, true)]   // within half a display step
    [InlineData(0.04f, 0.03f, 0.05f, false)]
    [InlineData(0.03f, 0.03f, 0.2f, false)]
    public void Fog_hides_only_where_the_camera_clears_to_the_fogs_colour(float r, float g, float b, bool hides)
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.fogColor = new Color(0.03f, 0.03f, 0.05f);
        lighting.fogDensity = 0.1f;
        float d = DrawCulling.FogHiddenDistance(lighting, RenderWorld.Of(scene).Lights, new Color(r, g, b));

        // A clear colour that does not match is reported as an infinite distance, the same answer
        // as for no fog.
        Assert.Equal(hides, !float.IsPositiveInfinity(d));
    }

    [Theory]
    [InlineData(90f, 1f, false)]   // nearest face 89.5 away
    [InlineData(110f, 1f, true)]   // nearest face 109.5 away
    [InlineData(110f, 40f, false)] // a long box that reaches back towards the eye
    public void A_box_is_hidden_by_fog_by_its_nearest_point_not_its_centre(float centreZ, float depth, bool hidden)
    {
        // The long box is centred at 110 like the one before it, but runs from z = 90 to 130, so
        // its near face is within the hidden distance of 100.
        var min = new Vector3(-0.5f, -0.5f, centreZ - (depth / 2f));
        var max = new Vector3(0.5f, 0.5f, centreZ + (depth / 2f));

        Assert.Equal(hidden, DrawCulling.HiddenByFog(Eye, min, max, new Material(), hiddenDistance: 100f));
    }

    [Theory]
    [InlineData("Unlit", 1f)]      // the unlit shader has no fog
    [InlineData("GraBlit", 1f)]
    [InlineData("Lit", 1.5f)]      // brighter than white is outside the bound
    public void Only_the_lit_shader_at_most_white_is_hidden_by_fog(string shader, float red)
    {
        var material = new Material { shader = shader, color = new Color(red, 1f, 1f) };

        // The box is about twice the hidden distance away, so only the material can be the reason
        // that it is kept.
        Assert.False(DrawCulling.HiddenByFog(Eye, new Vector3(-1, -1, 200), new Vector3(1, 1, 202), material, hiddenDistance: 100f));
    }

    /// <summary>
    /// The range is compared strictly, so a gap equal to it does not reach. A gap of -0.5 puts the
    /// light at the box's centre, at distance 0, which is still not below a range of 0. A
    /// directional light ignores range: 500 away with a range of 1 it reaches.
    /// </summary>
    [Theory]
    [InlineData(LightKind.Point, 2.9f, 3f, true)]
    [InlineData(LightKind.Point, 3.1f, 3f, false)]
    [InlineData(LightKind.Point, 3f, 3f, false)]    // the falloff is 0 at the range itself
    [InlineData(LightKind.Point, -0.5f, 0f, false)] // inside the box, but a light of no range lights nothing
    [InlineData(LightKind.Point, -0.5f, 0.1f, true)]
    [InlineData(LightKind.Spot, 2.9f, 3f, true)]
    [InlineData(LightKind.Spot, 3.1f, 3f, false)]
    [InlineData(LightKind.Directional, 500f, 1f, true)]
    public void A_light_reaches_a_box_within_its_range(LightKind kind, float gap, float range, bool reaches)
    {
        using var game = new TestGame();
        var scene = game.Empty();

        // The box spans x from 0 to 1; the light stands gap beyond its face at x = 1 (inside it for a negative gap).
        var light = AddLight(scene, kind, new Vector3(1f + gap, 0.5f, 0.5f), range);

        // The light's y and z lie inside the box, so its distance to the box is the gap along x
        // alone.
        Assert.Equal(reaches, DrawCulling.Reaches(light, Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void The_selection_puts_directional_lights_first_then_the_nearest_and_leaves_out_what_does_not_shine()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        // The lights are added out of order, so the expected order cannot come from the order of
        // creation.
        var far = AddLight(scene, LightKind.Point, new Vector3(0, 0, 9));
        var moon = AddLight(scene, LightKind.Directional, new Vector3(0, 0, 50));
        var near = AddLight(scene, LightKind.Spot, new Vector3(0, 0, 2));
        AddLight(scene, LightKind.Point, new Vector3(0, 0, 1), intensity: 0f);
        AddLight(scene, LightKind.Point, new Vector3(0, 0, 1)).Object.SetActive(false);
        var sun = AddLight(scene, LightKind.Directional, new Vector3(0, 0, 60));
        var selection = new LightSelection(8);

        selection.Begin(RenderWorld.Of(scene).Lights, Eye);

        // The moon at 50 comes before the spot light at 2: kind goes first, and distance decides
        // only among the rest.
        Assert.Equal([moon, sun, near, far], Enumerable.Range(0, selection.Count).Select(i => selection[i]));
    }

    [Fact]
    public void Each_draw_takes_only_the_lights_that_reach_it_up_to_the_limit_nearest_to_the_eye_first()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        AddLight(scene, LightKind.Directional, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            // Range 2 each, at z 1 to 4: a box at z 10 is out of reach of all of them.
            AddLight(scene, LightKind.Point, new Vector3(0, 0, 1 + i), range: 2f);
        }

        // The 3 limits what one draw takes, not what the selection holds: all five lights stay in
        // it, and index 4 is picked below.
        var selection = new LightSelection(3);
        selection.Begin(RenderWorld.Of(scene).Lights, Eye);
        var picked = new int[3];

        Assert.Equal(1, selection.Select(new Vector3(-0.5f, -0.5f, 10f), new Vector3(0.5f, 0.5f, 11f), picked));
        // Index 0 is the directional light, and 1 to 4 are the point lights at those z values.
        // Only the first slot is checked, as only one was counted.
        Assert.Equal(0, picked[0]);

        // At z 4.5 to 5: the lights at z 3 and 4 reach it (the one at z 3 from 1.5 away).
        Assert.Equal(3, selection.Select(new Vector3(-0.5f, -0.5f, 4.5f), new Vector3(0.5f, 0.5f, 5f), picked));
        // The light at z = 2 is 2.5 from the box, beyond its range of 2.
        Assert.Equal([0, 3, 4], picked);

        // All reach a box over them all: the limit keeps the directional light and the nearest two.
        Assert.Equal(3, selection.Select(new Vector3(-1, -1, 0), new Vector3(1, 1, 5), picked));
        Assert.Equal([0, 1, 2], picked);

        // Three lights reach this box, and an array shorter than the limit is refused with an
        // exception rather than given a shortened list.
        var ex = Assert.Throws<ArgumentException>(() => selection.Select(Vector3.Zero, Vector3.One, new int[2]));
        Assert.Contains("may take 3", ex.Message);
    }

    [Fact]
    public void A_light_beyond_the_eyes_nearest_eight_still_lights_what_it_reaches()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        for (int i = 0; i < 8; i++)
        {
            // These stand 1 to about 7.1 from the eye and reach no further than z = 3, far short
            // of the box at 25.
            AddLight(scene, LightKind.Point, new Vector3(i, 0, 1), range: 2f);
        }

        // The farthest from the eye, the only one that reaches the far end.
        var far = AddLight(scene, LightKind.Point, new Vector3(0, 0, 30), range: 12f);
        var selection = new LightSelection(8);
        selection.Begin(RenderWorld.Of(scene).Lights, Eye);
        var picked = new int[8];

        Assert.Equal(1, selection.Select(new Vector3(-1, -1, 25), new Vector3(1, 1, 26), picked));
        // The far light is ninth in the order, past the limit of eight. It is still found because
        // the limit applies after the reach test, not before it.
        Assert.Same(far, selection[picked[0]]);
    }

    [Fact]
    public void Lights_by_kind_come_directional_then_point_then_spot_each_kind_nearest_first()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        AddLight(scene, LightKind.Spot, new Vector3(0, 0, 1));
        AddLight(scene, LightKind.Point, new Vector3(0, 0, 2));
        AddLight(scene, LightKind.Spot, new Vector3(0, 0, 3));
        AddLight(scene, LightKind.Directional, new Vector3(0, 0, 4));
        AddLight(scene, LightKind.Point, new Vector3(0, 0, 5));
        AddLight(scene, LightKind.Point, new Vector3(0, 0, 50), range: 1f); // out of reach
        var selection = new LightSelection(8);
        selection.Begin(RenderWorld.Of(scene).Lights, Eye);
        var picked = new int[8];

        var (directional, point, spot) = selection.SelectByKind(new Vector3(-1), new Vector3(1), picked);

        // The counts split the array: one directional index, then two point, then two spot. The
        // slots after those five are not part of the result.
        Assert.Equal((1, 2, 2), (directional, point, spot));
        Assert.Equal(
            [LightKind.Directional, LightKind.Point, LightKind.Point, LightKind.Spot, LightKind.Spot],
            picked.Take(5).Select(i => selection[i].kind));
        // Each light has its own z, which identifies it here. The spot at z = 1 is nearest of all
        // but comes after both points, since kind outranks distance.
        Assert.Equal([4f, 2f, 5f, 1f, 3f], picked.Take(5).Select(i => selection[i].Transform.Position.Z));
    }

    [Fact]
    public void A_moved_light_is_selected_where_it_is_at_the_next_frame()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var lamp = AddLight(scene, LightKind.Point, new Vector3(0, 0, 1), range: 2f);
        var selection = new LightSelection(8);
        var picked = new int[8];
        var (min, max) = (new Vector3(-0.5f, -0.5f, 9f), new Vector3(0.5f, 0.5f, 10f));
        // From z = 1 with a range of 2 the lamp falls short of the box at 9. Moved to 8 it is 1
        // away, and Begin is called again to take in the new position.
        selection.Begin(RenderWorld.Of(scene).Lights, Eye);
        Assert.Equal(0, selection.Select(min, max, picked));

        lamp.Transform.Position = new Vector3(0, 0, 8);
        selection.Begin(RenderWorld.Of(scene).Lights, Eye);
        Assert.Equal(1, selection.Select(min, max, picked));

        selection.Clear();
        Assert.Equal(0, selection.Count);
    }

    [Fact]
    public void A_renderers_bounds_through_a_matrix_are_the_box_round_its_moved_corners()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var thing = scene.CreateObject("Thing");
        thing.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var renderer = thing.AddComponent<MeshRenderer>();

        // The rotation is applied first, then the move. In the other order the box would be swung
        // round to z = -5.
        var (min, max) = renderer.BoundsThrough(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5, 0, 0));

        // The matrix stands in for the object's own transform: with the x scale of 2 included, the
        // quarter turn would make the box 2 long in z. WorldBounds below does include that scale.
        Assert.Equal(new Vector3(4.5f, -0.5f, -0.5f), min, new Vector3Tolerance());
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), max, new Vector3Tolerance());
        Assert.Equal((new Vector3(-1f, -0.5f, -0.5f), new Vector3(1f, 0.5f, 0.5f)), renderer.WorldBounds);
    }

    /// <summary>
    /// The default range of 10 and intensity of 1 make a light that shines, so a test names only
    /// the values it depends on.
    /// </summary>
    private static Light AddLight(Scene scene, LightKind kind, Vector3 at, float range = 10f, float intensity = 1f)
    {
        var o = scene.CreateObject(kind + "Light");
        o.Transform.Position = at;
        var light = o.AddComponent<Light>();
        light.kind = kind;
        light.range = range;
        light.intensity = intensity;
        return light;
    }

    /// <summary>
    /// Allows for rounding, as the cosine of a float quarter turn is not exactly 0.
    /// </summary>
    private sealed class Vector3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
        /// differently, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
