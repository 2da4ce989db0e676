using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests;

/// <summary>
/// What moves in a set (a figure, a swinging door, the item in the hand) is lit by the set's own lights at run
/// time, whatever of that light the set's still surfaces have baked: in the shipped dinner scene, each put beside
/// the set's brightest lamp and seen from the lamp's side by a camera of the test's own, with the set's lights on
/// and then all off.
/// </summary>
[Collection("Window")]
public sealed class MovingThingsLitWindowTests
{
    [SkippableTheory]
    [InlineData("Prefabs/Characters/Mother", "Body/Hips/Chest/Torso", 1.6f, 0f)]
    [InlineData("Prefabs/Furniture/Door", "Hinge/Panel", 1.6f, 90f)]   // its face to the lamp
    [InlineData("Prefabs/Meal", "Model/Plate", 0.6f, 0f)]              // carried at the height of a hand
    public void A_moving_thing_beside_a_lamp_of_the_set_is_lit_by_it(string template, string part, float below, float yaw)
    {
        using var game = new WindowGame(fixture: null);
        var scene = game.Load("Scene2");
        game.Frames(3);
        scene.Time.Scale = 0f;
        var world = RenderWorld.Of(scene);
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            world.Cameras[i].Enabled = world.Cameras[i].ui;
        }

        var lamp = BrightestLamp(world);
        var thing = scene.Instantiate(game.LoadResource<Template>(template));
        thing.Transform.Position = lamp + new Vector3(1.1f, -below, 0f);
        thing.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        game.Frames(1);
        var (min, max) = thing.FindPath(part)!.GetComponent<MeshRenderer>()!.WorldBounds;
        var target = (min + max) * 0.5f;

        // Between the lamp and the thing, looking at the side the lamp shines on.
        var view = scene.CreateObject("TestView").AddComponent<Camera>();
        var eye = target + (Vector3.Normalize(lamp - target) * 0.7f);
        var d = Vector3.Normalize(target - eye);
        view.Transform.Position = eye;
        view.Transform.EulerAngles = new Vector3(-MathF.Asin(d.Y) * (180f / MathF.PI), MathF.Atan2(d.X, d.Z) * (180f / MathF.PI), 0f);

        double lit = Patch(game.Capture());
        SwitchLights(world, on: false);
        double dark = Patch(game.Capture());
        Assert.True(lit > (dark * 1.5) + 6, $"{template} is {lit:0.0} with the set's lights on and {dark:0.0} with them off: the lamp does not light it");
    }

    private static Vector3 BrightestLamp(RenderWorld world)
    {
        Light? best = null;
        for (int i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (l.IsActiveAndEnabled && l.kind == LightKind.Point && (best is null || l.intensity > best.intensity))
            {
                best = l;
            }
        }

        return best?.Transform.Position ?? throw new InvalidOperationException("Scene2 has no lamp lit at its start");
    }

    private static void SwitchLights(RenderWorld world, bool on)
    {
        for (int i = 0; i < world.Lights.Count; i++)
        {
            world.Lights[i].Enabled = on;
        }
    }

    // The mean level of red, green and blue over a small patch in the middle of the picture, 0 to 255.
    private static double Patch(Frame frame)
    {
        long sum = 0;
        int n = 0;
        for (int y = (frame.Height / 2) - 6; y <= (frame.Height / 2) + 6; y++)
        {
            for (int x = (frame.Width / 2) - 6; x <= (frame.Width / 2) + 6; x++)
            {
                var (r, g, b, _) = frame.At(x, y);
                sum += r + g + b;
                n++;
            }
        }

        return sum / (3.0 * n);
    }
}
