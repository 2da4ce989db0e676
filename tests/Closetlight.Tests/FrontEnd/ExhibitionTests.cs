/*
 * Loads the gallery scene from the shipped resources and checks it by scene path, component and
 * position. Most tests go through Load, which runs one frame because the player is moved to the
 * starting point only then. The first test loads the scene itself, to see the body before that
 * frame.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The gallery scene "Exhibition": where the player starts, what stands there, and walking in it.</summary>
public sealed class ExhibitionTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private Scene Load()
    {
        var scene = game.Host.LoadScene("Exhibition");
        game.Frames(1);
        return scene;
    }

    /// <summary>
    /// Found anew at each read, so the same expression gives the position before and after a frame
    /// or a walk.
    /// </summary>
    private Vector3 Body => game.Scene.FindPath("PlayerRig/Player")!.Transform.Position;

    [Fact]
    public void The_player_starts_at_the_arrangement_point_not_where_the_scene_put_the_body()
    {
        // Before the first frame the body is where the scene data put it; the gallery's start step moves it.
        var scene = game.Host.LoadScene("Exhibition");
        var placed = Body;
        var arranged = scene.FindPath("PlayerRig/ArrPos")!.Transform.Position;
        // If the scene data already had the body at the arrangement point, the distance check
        // after the frame would pass without any move.
        Assert.True(Vector3.Distance(placed, arranged) > 1f, "the scene places the body away from the arrangement point");

        game.Frames(1);
        Assert.True(Vector3.Distance(arranged, Body) < 0.05f, $"at {Body}");
        var movement = game.Scene.FindPath("PlayerRig/Player")!.GetComponent<PlayerMovement>()!;
        Assert.Equal(90f, movement.Yaw, 1f); // down the room, towards +x
    }

    [Theory]
    [InlineData("DollItemStand/Doll", "Doll")]
    [InlineData("MealStand/Meal", "Meal")]
    [InlineData("RadioStand/Radio", "Radio")]
    [InlineData("SpellStand/Spell", "Spell")]
    public void The_things_the_boy_carries_stand_on_plinths(string path, string item)
    {
        var scene = Load();
        Assert.Equal(item, scene.FindPath(path)!.GetComponent<Item>()!.itemName);
    }

    [Theory]
    [InlineData("MotherStand/Mother")]
    [InlineData("FatherStand/Father")]
    [InlineData("DollStand/Doll")]
    [InlineData("KidStand/Kid")]
    [InlineData("CatStand/Cat")]
    [InlineData("RedFaceStand/RedFace")]
    public void The_people_of_the_story_stand_in_the_gallery(string path)
    {
        var scene = Load();
        var figure = scene.FindPath(path)!;
        // ActiveInHierarchy is also false when a parent, such as the stand, is switched off.
        Assert.True(figure.ActiveInHierarchy);
        Assert.NotNull(figure.GetComponentInChildren<MeshRenderer>());
    }

    [Fact]
    public void Walking_down_the_room_stops_before_the_figure_at_its_end()
    {
        Load();
        // W stays down for the whole 12 seconds, so only an obstacle ends the walk. X below 4.5
        // would mean that the body was caught early, X above 5.9 that it went through the last
        // stand. The Z and Y ranges fail if it slid aside or left its height.
        game.Input.Hold(Key.W);
        game.Seconds(12f);
        var p = Body;
        Assert.True(p.X > 4.5f && p.X < 5.9f, $"down the room and stopped by the last stand: {p}");
        Assert.InRange(p.Z, -0.5f, 0.5f);
        Assert.InRange(p.Y, 0.6f, 0.8f);
    }

    [Fact]
    public void The_pause_menu_is_there_and_its_sensitivity_keys_reach_the_players_controller()
    {
        Load();
        game.Input.Tap(Key.Alpha2);
        game.Frames(1);
        // The 2 key must give the movement component a mouse speed of 6, so the menu's keys act on
        // this scene's own player.
        Assert.Equal(6f, game.Scene.FindPath("PlayerRig/Player")!.GetComponent<PlayerMovement>()!.MouseSpeed);
        game.Input.Tap(Key.Escape);
        game.Frames(1);
        Assert.Equal(0f, game.Scene.Time.Scale);
        Assert.False(game.Host.Input.CursorLocked);
    }
}
