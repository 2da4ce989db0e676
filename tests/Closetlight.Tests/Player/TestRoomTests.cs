/*
 * Plays the shipped TestRoom scene with key presses, checking that doors, triggers, pickups and
 * the held item work together as the scene data wires them. Room loads the scene and settles it
 * for two frames; the tests then tap or hold keys, run frames and read object states, animation
 * states and the player's hub. The item test uses LookAt to place and turn the player, while the
 * hall tests walk from where the scene puts the body.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

/// <summary>The shipped test room, played as a person would: open the door, walk the hall, carry things about.</summary>
public sealed class TestRoomTests
{
    /// <summary>
    /// Runs on the shipped Resources folder itself, not a copy, so tests must not write files
    /// through this game. The caller owns the returned game and disposes it.
    /// </summary>
    private static TestGame Room(out Scene scene)
    {
        var game = new TestGame(TestGame.GameResources, frameSeconds: 1f / 60f);
        scene = game.Host.LoadScene("TestRoom");
        game.Frames(2);
        return game;
    }

    private static SceneObject Body(Scene scene) => scene.FindPath("PlayerRig/Player")!;

    /// <summary>
    /// Works out pitch and yaw from the eye, 0.5 above the body's position, and sets them directly
    /// without look input. Run frames before tapping the use key, so that the player's aim is taken
    /// from the new pose.
    /// </summary>
    private static void LookAt(Scene scene, Vector3 standAt, Vector3 target)
    {
        var body = Body(scene);
        var eye = standAt + new Vector3(0, 0.5f, 0);
        var (pitch, yaw) = PlayerManager.LookAngles(body.Transform, target - eye);
        body.GetComponent<PlayerMovement>()!.UpdatePosAndAngle(standAt, new Vector3(pitch, yaw, 0));
    }

    [Fact]
    public void Opening_the_door_and_walking_down_the_hall_lights_the_lamp_and_warms_the_painting()
    {
        using var game = Room(out var scene);
        Assert.True(scene.FindPath("PlayerRig/HUD/Cursor")!.ActiveSelf, "the door ahead is in reach");

        game.Input.Tap(Key.E);
        game.Frames(1);
        Assert.Equal("Open", scene.FindPath("Door")!.GetComponent<AnimationPlayer>()!.CurrentState);
        // The lamp must be dark before the walk, or finding it lit at the end would prove nothing.
        Assert.False(scene.FindPath("HallLamp/Light")!.ActiveSelf);

        game.Input.Hold(Key.W);
        game.Seconds(6f);

        var p = Body(scene).Transform.Position;
        Assert.True(p.Z > 7f && p.Z < 7.75f, $"at the end of the hall, stopped by its wall: {p}");
        // A height near 0.7 shows that the body stayed on the floor all the way, neither sinking
        // nor climbing.
        Assert.InRange(p.Y, 0.65f, 0.75f);
        Assert.True(scene.FindPath("HallLamp/Light")!.ActiveSelf);
        Assert.Equal("Warm", scene.FindPath("Painting")!.GetComponent<AnimationPlayer>()!.CurrentState);
        Assert.Contains(game.Platform.Audio.Log, e => e.Clip.StartsWith("Sounds/Footstep/", StringComparison.Ordinal));
    }

    [Fact]
    public void Rebound_keys_open_the_door_and_walk_the_hall_and_the_old_keys_do_nothing()
    {
        using var game = Room(out var scene);
        var bindings = game.Host.Input.Bindings;
        bindings.BindKey(GameAction.Use, Key.F);
        bindings.BindKey(GameAction.WalkForward, Key.I);
        var door = scene.FindPath("Door")!.GetComponent<AnimationPlayer>()!;
        var start = Body(scene).Transform.Position;

        game.Input.Tap(Key.E);
        game.Input.Hold(Key.W);
        // Half a second at 60 frames a second, time enough for the old keys to show an effect; the
        // 0.05 allowed below is for settling.
        game.Frames(30);
        Assert.NotEqual("Open", door.CurrentState);
        Assert.True(Vector3.Distance(start, Body(scene).Transform.Position) < 0.05f, "W walks no more");
        game.Input.Release(Key.W);

        game.Input.Tap(Key.F);
        game.Frames(1);
        Assert.Equal("Open", door.CurrentState);
        game.Input.Hold(Key.I);
        game.Seconds(6f);
        Assert.True(Body(scene).Transform.Position.Z > 7f, $"I walked the hall: {Body(scene).Transform.Position}");
    }

    [Fact]
    public void The_doll_goes_from_the_table_to_the_hand_to_the_toy_box_and_full_hands_get_the_warning()
    {
        using var game = Room(out var scene);
        var hub = PlayerManager.instance!;
        // All the targets are used from this one spot, so only the view direction changes between
        // steps. The order matters, because each step depends on what the hand holds after the one
        // before.
        var standAt = new Vector3(0.8f, 0.7f, 0f);

        LookAt(scene, standAt, new Vector3(-2.1f, 0.9f, -2f));
        game.Frames(2);
        game.Input.Tap(Key.E);
        game.Frames(2);
        Assert.True(hub.CheckItem("Doll"));
        Assert.False(scene.FindPath("Table/DollPickup")!.ActiveSelf);

        // The radio is tried twice with the same aim: here with the doll in hand, which must only
        // bring up the warning, and again once the toy box has taken the doll.
        LookAt(scene, standAt, new Vector3(2.8f, 1.3f, 1.1f));
        game.Frames(2);
        game.Input.Tap(Key.E);
        game.Frames(2);
        Assert.True(hub.CheckItem("Doll"), "the radio needs empty hands");
        Assert.Equal("Display", scene.Find("Warning")!.GetComponent<AnimationPlayer>()!.CurrentState);

        LookAt(scene, standAt, new Vector3(2f, 0.3f, -2f));
        game.Frames(2);
        game.Input.Tap(Key.E);
        game.Frames(2);
        Assert.Null(hub.GetItem());
        Assert.True(scene.FindPath("ToyBox/DollInside")!.ActiveSelf);

        LookAt(scene, standAt, new Vector3(2.8f, 1.3f, 1.1f));
        game.Frames(2);
        game.Input.Tap(Key.E);
        game.Frames(2);
        Assert.True(hub.CheckItem("Radio"));
        Assert.False(scene.FindPath("Shelf/RadioPickup")!.ActiveSelf);

        // Aims at the same shelf but lower, 0.6 instead of 1.3, to put the radio back; the hand
        // empties and the pickup shows again.
        LookAt(scene, standAt, new Vector3(2.8f, 0.6f, 1f));
        game.Frames(2);
        game.Input.Tap(Key.E);
        game.Frames(2);
        Assert.Null(hub.GetItem());
        Assert.True(scene.FindPath("Shelf/RadioPickup")!.ActiveSelf);
    }
}
