/*
 * Exercises the trigger components that run scene-data actions when the player touches a volume,
 * looks at an object, or does both. Each test builds a small PlayerWorld from JSON fragments,
 * moves the player or a crate with Walk, Push and Face, and reads how often the wired Counter was
 * pinged. The count shows whether an action ran, while flags such as Triggered, Triggering,
 * Looking and Enabled show the state behind it. Numbers for speed, time and position belong
 * together: changing one can leave a body short of the volume it should cross.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Tests.Physics;

namespace Closetlight.Tests.Player;

public sealed class TriggerVolumeTests
{
    /// <summary>A dynamic crate, not tagged "Player", that a Walker can push about.</summary>
    private const string Crate = """
        { "name": "Crate", "tag": "Crate", "position": [4, 0.5, 0],
          "components": [ { "type": "Rigidbody", "freezeRotation": true }, { "type": "BoxCollider", "size": [0.6, 0.6, 0.6] }, { "type": "Walker" } ] },
        """;

    /// <summary>
    /// Builds an object whose TriggerCol pings the Counter on that same object. The default box is
    /// 8 wide and 1 deep, so at z 3 it covers x from -4 to 4 and z from 2.5 to 3.5. The fragment
    /// ends in a comma so that fragments can be joined.
    /// </summary>
    private static string Gate(string name, bool destroy, string colliders = """{ "type": "BoxCollider", "isTrigger": true, "size": [8, 2, 1] }""", float z = 3) => $$"""
        { "name": "{{name}}", "position": [0, 1, {{PlayerWorld.F(z)}}],
          "components": [ {{colliders}}, { "type": "Counter" },
            { "type": "TriggerCol", "destroy": {{(destroy ? "true" : "false")}}, "action": [ { "target": "{{name}}", "call": "Counter.Ping" } ] } ] },
        """;

    /// <summary>
    /// Holds the move input for the given time, then lets go and runs two more frames so that late
    /// contacts are counted before the caller asserts.
    /// </summary>
    private static void Walk(PlayerWorld world, float seconds, float forward = 1)
    {
        world.Input.SetMove(0, forward);
        world.Seconds(seconds);
        world.Input.SetMove(0, 0);
        world.Frames(2);
    }

    /// <summary>
    /// Sets the crate's own Walker in motion, leaving the player where it is.
    /// </summary>
    private static void Push(PlayerWorld world, Vector3 velocity, float seconds)
    {
        world.Get<Walker>("Crate").Horizontal = velocity;
        world.Seconds(seconds);
        world.Get<Walker>("Crate").Horizontal = Vector3.Zero;
        world.Frames(2);
    }

    [Fact]
    public void A_volume_ignores_what_is_not_the_player_and_fires_once_when_the_player_walks_in()
    {
        using var world = new PlayerWorld(Gate("Gate", destroy: false) + Crate);
        world.Frames(2);
        // At 2 units a second for 2 seconds the crate goes from z 0 to about 4. Its near side ends
        // at about 3.7, beyond the gate's far edge at 3.5, and its x range of 3.7 to 4.3 overlaps
        // the gate's edge at 4.
        Push(world, new Vector3(0, 0, 2), 2f); // through the gate and out
        var gate = world.Get<TriggerCol>("Gate");
        Assert.Equal(0, world.Get<Counter>("Gate").Pings);
        Assert.False(gate.Triggered);

        Walk(world, 2.5f);
        Assert.Equal(1, world.Get<Counter>("Gate").Pings);
        Assert.True(gate.Triggered);
        // Switched off, the object stays and its other components work on.
        Assert.False(gate.Enabled);
        Assert.True(world.Find("Gate").ActiveSelf);
        // Backing out and walking in again gives a second entry, which must not count.
        Walk(world, 2.5f, -1);
        Walk(world, 2.5f);
        Assert.Equal(1, world.Get<Counter>("Gate").Pings);
        world.Get<Counter>("Gate").Ping();
        Assert.Equal(2, world.Get<Counter>("Gate").Pings);
    }

    [Fact]
    public void With_destroy_set_the_volume_goes_with_its_object()
    {
        using var world = new PlayerWorld(Gate("Gate", destroy: true));
        world.Frames(2);
        // Both references are taken before the walk, since a lookup by path finds nothing once the
        // object is destroyed.
        var gate = world.Find("Gate");
        var counter = world.Get<Counter>("Gate");
        Walk(world, 2.5f);
        Assert.True(gate.IsDestroyed);
        Assert.Equal(1, counter.Pings);
        Assert.Null(world.Scene.FindPath("Gate"));
    }

    [Fact]
    public void A_solid_collision_with_the_player_fires_and_a_volume_with_both_kinds_of_collider_fires_once()
    {
        // The wall's near face is at z 1.9. Behind the player, the trigger box of Both spans z
        // -3.5 to -0.5 around a solid box at -2.1 to -1.9, so walking backwards meets the trigger
        // first and the solid part later, yet one ping is expected.
        using var world = new PlayerWorld(
            Gate("Wall", destroy: false, """{ "type": "BoxCollider", "size": [8, 2, 0.2] }""", z: 2)
            + Gate("Both", destroy: false, """{ "type": "BoxCollider", "size": [1, 2, 0.2] }, { "type": "BoxCollider", "isTrigger": true, "size": [3, 2, 3] }""", z: -2));
        world.Frames(2);
        Walk(world, 3f);
        Assert.Equal(1, world.Get<Counter>("Wall").Pings);
        Assert.True(world.Body.Transform.Position.Z < 2f, "the wall is solid");

        Walk(world, 4f, -1);
        Assert.Equal(1, world.Get<Counter>("Both").Pings);
        Assert.True(world.Get<TriggerCol>("Both").Triggered);
    }

    /// <summary>
    /// The box is offset from the painting: centred on world (0, 0.7, 0), it covers x from -2 to 2
    /// and z from -6 to 6. A player near the origin is therefore inside from the start, with the
    /// painting ahead at z 5.
    /// </summary>
    private const string LookVolume = """
        { "name": "Painting", "position": [0, 1.2, 5],
          "components": [
            { "type": "MeshRenderer", "mesh": "Quad" },
            { "type": "BoxCollider", "isTrigger": true, "size": [4, 3, 12], "center": [0, -0.5, -5] },
            { "type": "Counter" },
            { "type": "TriggerColLook", "action": [ { "target": "Painting", "call": "Counter.Ping" } ] } ] },
        """;

    /// <summary>
    /// Turns the player on the spot: yaw 0 faces the painting at positive z, 180 faces away.
    /// </summary>
    private static void Face(PlayerWorld world, float yaw) =>
        world.Movement.UpdatePosAndAngle(world.Body.Transform.Position, new Vector3(0, yaw, 0));

    [Fact]
    public void A_look_volume_fires_at_the_next_step_after_the_player_inside_it_turns_to_see_it()
    {
        using var world = new PlayerWorld(LookVolume);
        Face(world, 180);
        world.Frames(20);
        var look = world.Get<TriggerColLook>("Painting");
        Assert.True(look.Triggering);
        Assert.False(look.Looking);
        Assert.Equal(0, world.Get<Counter>("Painting").Pings);

        // Dividing by the mouse speed makes the input worth a turn of 180 degrees, back towards
        // the painting.
        world.Input.Look(180 / PlayerMovement.DefaultMouseSpeed, 0);
        world.Frames(1);
        Assert.True(look.Looking);
        // Looking is already set in this frame, but the action waits for the next step, hence the
        // second frame below.
        Assert.Equal(0, world.Get<Counter>("Painting").Pings);
        world.Frames(1);
        Assert.Equal(1, world.Get<Counter>("Painting").Pings);
        Assert.False(look.Enabled);
        world.Frames(10);
        Assert.Equal(1, world.Get<Counter>("Painting").Pings);
    }

    [Fact]
    public void Another_collider_leaving_disarms_a_look_volume_until_something_enters_it_again()
    {
        using var world = new PlayerWorld(LookVolume + Crate.Replace("[4, 0.5, 0]", "[1, 0.5, 0]", StringComparison.Ordinal));
        Face(world, 180);
        world.Frames(5);
        // The crate travels from x 1 to about 4, clear of the volume's edge at 2. Its exit clears
        // Triggering although the player has not moved.
        Push(world, new Vector3(3, 0, 0), 1f); // the crate leaves the volume, the player is still inside
        var look = world.Get<TriggerColLook>("Painting");
        Assert.False(look.Triggering);

        Face(world, 0);
        world.Frames(10);
        Assert.True(look.Looking);
        Assert.Equal(0, world.Get<Counter>("Painting").Pings);

        // Moving back 2.4 units leaves the crate at about x 1.6, so its near side overlaps the
        // volume again.
        Push(world, new Vector3(-3, 0, 0), 0.8f); // back in: the volume is armed again and the player is seen inside
        Assert.Equal(1, world.Get<Counter>("Painting").Pings);
    }

    [Fact]
    public void A_look_volume_in_view_with_only_something_else_inside_does_nothing()
    {
        // With the centre moved to x 4 the volume covers x from 2 to 6: the crate is inside and
        // the player outside. Both flags then read true, which shows that they do not suffice
        // without the player inside.
        using var world = new PlayerWorld(
            LookVolume.Replace("\"center\": [0, -0.5, -5]", "\"center\": [4, -0.5, -5]", StringComparison.Ordinal)
            + Crate.Replace("[4, 0.5, 0]", "[4, 0.5, 1]", StringComparison.Ordinal));
        world.Frames(30);
        var look = world.Get<TriggerColLook>("Painting");
        Assert.True(look.Looking);
        Assert.True(look.Triggering);
        Assert.Equal(0, world.Get<Counter>("Painting").Pings);
    }

    [Fact]
    public void An_on_look_trigger_fires_when_it_comes_into_view_and_switches_itself_off_in_the_same_notice()
    {
        using var world = new PlayerWorld("""
            { "name": "Window", "position": [0, 1.2, -5],
              "components": [ { "type": "MeshRenderer", "mesh": "Quad" }, { "type": "Counter" },
                { "type": "TriggerOnLook", "action": [ { "target": "Window", "call": "Counter.Ping" } ] } ] },
            """);
        world.Frames(5);
        Assert.Equal(0, world.Get<Counter>("Window").Pings);

        Face(world, 180);
        // One frame is enough here, unlike the look volume, because no physics step has to follow
        // the sighting.
        world.Frames(1);
        Assert.Equal(1, world.Get<Counter>("Window").Pings);
        Assert.False(world.Get<TriggerOnLook>("Window").Enabled);

        // Looking away and back brings the window into view a second time, which must not ping
        // again.
        Face(world, 0);
        world.Frames(2);
        Face(world, 180);
        world.Frames(2);
        Assert.Equal(1, world.Get<Counter>("Window").Pings);
    }

    [Fact]
    public void A_press_in_the_frame_the_player_walks_into_a_volume_that_starts_a_dialogue_does_not_complete_its_first_line()
    {
        using var world = new PlayerWorld("""
            { "template": "Prefabs/DialogueBox" },
            { "name": "Gate", "position": [0, 1, 3],
              "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [8, 2, 1] }, { "type": "Talker", "box": "Dialogue" },
                { "type": "TriggerCol", "action": [ { "target": "Gate", "call": "Talker.Talk" } ] } ] },
            """);
        var box = world.Get<Dialogue>("Dialogue");
        world.Frames(2);

        // Press in every frame of the walk, so one press falls in the frame in which the volume fires.
        world.Input.SetMove(0, 1);
        // The cap of 200 frames ends the loop if the volume is not reached, and the assertion
        // after it then reports that.
        for (int n = 0; n < 200 && !box.IsShowing; n++)
        {
            world.Input.Tap(Key.Space);
            world.Frames(1);
        }

        world.Input.SetMove(0, 0);
        Assert.True(box.IsShowing, "the player reached the volume");
        world.Frames(10);
        Assert.Equal(1, box.state); // still typing the first line
    }
}

/// <summary>Starts a two-line dialogue when the scene data calls <see cref="Talk"/>.</summary>
public sealed class Talker : Component
{
    /// <summary>
    /// Filled from the "box" entry in the scene data, which names the object holding the dialogue.
    /// </summary>
    [SceneField] private Dialogue box = null!;

    public void Talk() => box.StartDialogue(2, 3, null);
}
