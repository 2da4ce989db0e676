/*
 * Tests the last two story scenes by loading each one directly and moving it on with set step
 * numbers, held keys or plain running time. Bottom loads Scene9 and hands back its manager, whose
 * eventIndex a test sets before TriggerEvent to perform one chosen step. The Scene10 tests mostly
 * let the ending run by itself and look at the scene name, the pointer and the credits at given
 * seconds.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

/// <summary>The bottom (Manager9) and the ending (Manager10): the drone under Red Face's words, the scene changes.</summary>
public sealed class EndingTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private CutscenePlayer Director => game.Scene.FindComponent<CutscenePlayer>()!;

    private Dialogue Box => game.Scene.FindComponent<Dialogue>()!;

    private AudioChannel Music => game.Scene.Find("Music")!.GetComponent<AudioChannel>()!;

    /// <summary>
    /// One frame runs after the load, before the manager is read and any step is triggered.
    /// </summary>
    private Manager9 Bottom()
    {
        game.Host.LoadScene("Scene9");
        game.Frames(1);
        return Manager9.instance!;
    }


    [Fact]
    public void Red_Faces_words_come_under_a_looping_drone_that_ends_when_they_are_dismissed()
    {
        var script = Bottom();
        var lines = new List<int>();
        // Listening starts before the step is triggered, so the exact match with 204 below also
        // proves that no other line was shown.
        Box.LineStarted += lines.Add;
        script.eventIndex = 5;

        script.TriggerEvent();
        game.Frames(2);

        Assert.Equal(CutsceneState.Paused, Director.State);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Loop);
        Assert.Equal("Sounds/SFX/Horror4", Music.Clip!.Path);
        game.ReadDialogue();
        Assert.Equal([204], lines);
        Assert.False(Music.IsPlaying);
        Assert.Equal(CutsceneState.Playing, Director.State);
    }

    [Fact]
    public void The_player_stays_held_through_the_bottom_and_the_last_step_loads_the_ending_at_once()
    {
        var script = Bottom();
        var body = game.Scene.Find("Player")!;
        var start = body.Transform.Position;
        game.Input.Hold(Key.W);
        game.Seconds(1f);
        game.Input.Release(Key.W);
        Assert.True(System.Numerics.Vector3.Distance(start, body.Transform.Position) < 0.05f);

        script.eventIndex = 12;
        script.TriggerEvent();
        game.Frames(1);
        Assert.Equal("Scene10", game.Scene.Name);
    }

    /// <summary>
    /// The three moments fall before, near and well into the credits, which are still hidden at 4 s
    /// and showing at 12 s. End must work at each of them.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(9f)]
    [InlineData(30f)]
    public void The_ending_holds_the_pointer_and_End_returns_to_the_menu_which_frees_it(float after)
    {
        game.Host.LoadScene("Scene10");
        game.Seconds(after);
        Assert.Equal("Scene10", game.Scene.Name);
        Assert.True(game.Scene.Input.CursorLocked);

        game.Scene.FindComponent<Manager10>()!.End();
        game.Frames(2);

        Assert.Equal("Main", game.Scene.Name);
        Assert.False(game.Scene.Input.CursorLocked);
    }

    [Fact]
    public void The_credits_come_over_the_morning_room_and_the_end_of_their_roll_returns_to_the_menu()
    {
        game.Host.LoadScene("Scene10");
        game.Seconds(4f);
        Assert.False(game.Scene.FindPath("Credits")!.ActiveSelf);

        game.Seconds(8f);
        Assert.True(game.Scene.FindPath("Credits")!.ActiveSelf);
        Assert.Equal("Scene10", game.Scene.Name);

        // The waits add up: 4 + 8 + 50 puts this check at 62 s after the load, by which time the
        // roll must have ended.
        game.Seconds(50f);
        Assert.Equal("Main", game.Scene.Name);
    }

    [Fact]
    public void Escape_during_the_ending_pauses_it_and_the_credits_wait()
    {
        game.Host.LoadScene("Scene10");
        game.Seconds(10f);
        game.Input.Tap(Key.Escape);
        game.Frames(2);
        Assert.Equal(0f, game.Scene.Time.Scale);

        // Unpaused, the ending is back at the menu within 62 s, so 120 s of frames would show any
        // part of it that ignores the time scale.
        game.Seconds(120f);
        Assert.Equal("Scene10", game.Scene.Name);
    }
}
