/*
 * Checks a door used through its panel: the use plays a swing, blocks the panel for
 * Door.BlockSeconds and turns the panel's collider with it. PlayerWorld builds the player and
 * floor around the DoorObjects JSON, and Swing writes the clip before the scene loads. The tests
 * then drive keys and frames and read the animation, the use point and the body's position.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

public sealed class DoorTests
{
    /// <summary>
    /// The panel is 1 wide and sits 0.5 to the side of its parent, so turning the parent swings it
    /// about one edge, as on a hinge.
    /// </summary>
    private const string DoorObjects = """
        { "name": "Door", "position": [-0.5, 0, 3],
          "components": [
            { "type": "AnimationPlayer", "states": { "Open": "Animations/Test/Swing" } },
            { "type": "Door", "interactObject": "Door/Panel", "anim": "Door" } ],
          "children": [
            { "name": "Panel", "position": [0.5, 1.05, 0], "scale": [1, 2.1, 0.06],
              "components": [ { "type": "BoxCollider" }, { "type": "InteractObject", "action": [ { "target": "Door", "call": "Door.Open" } ] } ] } ] },
        """;

    // Opens and shuts again within the block, so that the panel is back in the look ray when the block ends.
    private static void Swing(TestGame game) => game.WriteResource("Animations/Test/Swing.jsonc", """
        { "tracks": [ { "target": ".", "property": "rotation", "keys": [[0, [0, 0, 0]], [1.1, [0, -100, 0]], [2.3, [0, -100, 0]], [3.4, [0, 0, 0]]] } ] }
        """);

    [Fact]
    public void Using_the_door_opens_it_and_blocks_its_use_point_for_three_and_a_half_seconds_of_game_time()
    {
        using var world = new PlayerWorld(DoorObjects, before: Swing);
        world.Frames(2);
        var use = world.Get<InteractObject>("Door/Panel");
        var anim = world.Get<AnimationPlayer>("Door");

        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.Equal("Open", anim.CurrentState);
        Assert.False(use.interactable);
        world.Frames(1);
        Assert.False(world.Cursor.ActiveSelf);

        // Used again while blocked: the swing does not start over.
        world.Seconds(1f);
        // About a second into the swing; a restart would put Time back near zero, below this
        // value.
        float t = anim.Time;
        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.True(anim.Time > t);

        // Paused time does not count.
        world.Game.Host.Time.Scale = 0f;
        world.Seconds(5f);
        Assert.False(use.interactable);
        world.Game.Host.Time.Scale = 1f;

        // About 1.04 s have counted since the use, so this ends roughly 0.06 s before the block
        // does, and the next 0.2 s carry it past the end.
        world.Seconds(Door.BlockSeconds - 1.1f);
        Assert.False(use.interactable);
        world.Seconds(0.2f);
        Assert.True(use.interactable);

        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.InRange(anim.Time, 0f, 0.05f);
        Assert.False(use.interactable);
    }

    [Fact]
    public void The_open_door_lets_the_player_through_and_its_collider_swings_with_it()
    {
        using var world = new PlayerWorld(DoorObjects, before: Swing);
        world.Frames(2);
        world.Input.Hold(Key.W);
        world.Seconds(1.5f);
        Assert.True(world.Body.Transform.Position.Z < 3f - 0.3f + 0.05f, "the closed door stops the player");

        world.Input.Release(Key.W);
        world.Get<Door>("Door").Open();
        // By 1.2 s the panel has reached -100 degrees (key at 1.1 s), and the second of walking
        // ends at 2.2 s, before it starts to close at 2.3 s.
        world.Seconds(1.2f);
        world.Input.Hold(Key.W);
        world.Seconds(1f);
        Assert.True(world.Body.Transform.Position.Z > 3.5f, $"through the doorway: {world.Body.Transform.Position}");
    }
}
