/*
 * Measures the footprint that a ContactShadow reports for figures, a swinging door and carried
 * items, then runs the content check that demands the component on figure templates. The
 * constructor lays a floor of colliders alone, and Place sets a template down on or above it. Each
 * test steps a few frames before it asks TryFootprint, whose false result means that no shadow is
 * cast. The last two tests need no scene: they hand resources to FigureShadowCheck and read the
 * errors it collects.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Figures;

public sealed class FigureShadowTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private readonly Scene scene;

    public FigureShadowTests()
    {
        scene = game.Empty();
        // Centred at -0.5 with a height of 1, so the top is at y = 0 where the figures stand. It
        // reaches 10 units from the origin along x and z.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
    }

    public void Dispose() => game.Dispose();

    private void Box(string name, Vector3 at, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private SceneObject Place(string template, Vector3 at, float yaw = 0f)
    {
        var obj = scene.Instantiate(game.Host.Resources.Load<Template>(template)!);
        obj.Transform.Position = at;
        obj.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return obj;
    }

    [Theory]
    [InlineData("Mother")]
    [InlineData("Father")]
    [InlineData("Kid")]
    [InlineData("Officer")]
    [InlineData("RedFace")]
    [InlineData("Doll")]
    [InlineData("Cat")]
    public void Every_figure_standing_on_the_floor_has_a_soft_shadow_under_its_feet(string figure)
    {
        // Away from the origin and turned, so a footprint that ignored the figure's position or
        // yaw would fail.
        var obj = Place("Prefabs/Characters/" + figure, new Vector3(1, 0, 2), yaw: 90);
        game.Frames(3);

        var shadow = obj.GetComponent<ContactShadow>();
        Assert.NotNull(shadow);
        Assert.True(shadow.TryFootprint(out var f), $"{figure} casts no shadow");
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), f.Center) < 0.1f, $"{figure}'s shadow lies at {f.Center}");
        Assert.InRange(f.Opacity, 0.3f, 0.8f);

        // Wider than deep, as the figure is, and turned with it: its width lies along the world's z.
        Assert.True(Math.Abs(f.HalfRight.Z) > 0.99f * f.HalfRight.Length(), $"{figure}'s shadow is not turned with it: {f.HalfRight}");
        // HalfRight runs from the centre to the edge, hence the doubling to get the full width.
        Assert.InRange(f.HalfRight.Length() * 2f, 0.3f, 0.8f);
    }

    [Fact]
    public void A_swinging_doors_shadow_swings_with_its_panel()
    {
        var door = Place("Prefabs/Furniture/Door", new Vector3(0, 0, 3));
        game.Frames(3);
        var shadow = door.FindPath("Hinge/Panel")!.GetComponent<ContactShadow>()!;
        Assert.True(shadow.TryFootprint(out var shut));
        // The panel's middle lies 0.45 to the side of the door's own position, so the shadow
        // belongs under the panel and not under the root.
        Assert.True(Vector3.Distance(new Vector3(0.45f, 0, 3), shut.Center) < 0.02f, $"the shut door's shadow lies at {shut.Center}");
        Assert.True(Math.Abs(Vector3.Normalize(shut.HalfRight).X) > 0.99f);

        door.GetComponent<Door>()!.Open();
        game.Seconds(Door.BlockSeconds);
        Assert.True(shadow.TryFootprint(out var open));
        // The angle between the two width directions. Rounding can push the dot product of unit
        // vectors slightly past 1, where Acos gives NaN, so it is clamped. A dot product of 0.5
        // gives 60 degrees, which passes.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(shut.HalfRight), Vector3.Normalize(open.HalfRight)), -1f, 1f)) * (180f / MathF.PI);
        Assert.True(turned > 45f, $"the shadow turned only {turned:0}° as the door swung");
        // A shadow that merely spun about its own middle would pass the angle check but not this
        // one.
        Assert.True(Vector3.Distance(shut.Center, open.Center) > 0.2f, "the shadow stayed where the shut panel stood");
    }

    [Theory]
    [InlineData("Prefabs/Doll")]
    [InlineData("Prefabs/Meal")]
    [InlineData("Prefabs/Radio")]
    public void A_held_item_casts_a_shadow_on_a_table_it_is_carried_close_over_and_none_high_over_the_floor(string item)
    {
        // Centre 0.7 plus half the thickness of 0.1 puts the top at 0.75, the height expected of
        // the footprint below.
        Box("Table", new Vector3(0, 0.7f, 0), new Vector3(2, 0.1f, 2));
        var held = Place(item, new Vector3(0, 1.2f, 0));
        game.Frames(3);
        var shadow = held.GetComponentInChildren<ContactShadow>()!;
        Assert.True(shadow.TryFootprint(out var f), $"{item} casts no shadow 0.2 m over the table");
        Assert.Equal(0.75f, f.Center.Y, 3);

        // The table ends at x = 1, so at x = 5 the floor is the surface below, 1.2 under the
        // item's origin.
        held.Transform.Position = new Vector3(5, 1.2f, 0);
        game.Frames(1);
        Assert.False(shadow.TryFootprint(out _), $"{item} casts a shadow on the floor a metre below it");
    }

    [Fact]
    public void Every_figure_template_of_the_game_has_a_contact_shadow()
    {
        var errors = new List<string>();
        FigureShadowCheck.Check(game.Host.Resources, errors);
        Assert.Empty(errors);
    }

    [Fact]
    public void The_content_check_names_a_figure_template_without_a_contact_shadow()
    {
        using var bare = new TestGame();
        // Three templates, one of which should be reported: Bean has a face and no shadow,
        // Shadowed has both, and Cup has no shadow but is no figure either.
        bare.WriteResource("Prefabs/Characters/Bean.jsonc", """{ "name": "Bean", "components": [{ "type": "FigureFace", "role": "MOM" }] }""");
        bare.WriteResource("Prefabs/Characters/Shadowed.jsonc", """{ "name": "Shadowed", "components": [{ "type": "FigureFace", "role": "DAD" }, { "type": "ContactShadow" }] }""");
        bare.WriteResource("Prefabs/Props/Cup.jsonc", """{ "name": "Cup", "components": [{ "type": "MeshRenderer" }] }""");
        var errors = new List<string>();

        FigureShadowCheck.Check(bare.Host.Resources, errors);

        // Single also proves that Shadowed and Cup were passed over.
        var error = Assert.Single(errors);
        Assert.Contains("Bean.jsonc", error);
        Assert.Contains("ContactShadow", error);
    }
}
