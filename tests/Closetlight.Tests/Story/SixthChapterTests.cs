/*
 * Drives Manager6 through Scene6 in two stretches, from the waiting doll to the opened closet and
 * from stepping in to the load of Scene7. Chapter loads the scene and hands over its script; the
 * tests then alternate between triggering steps, reading dialogue and letting time pass. The order
 * matters in the first test, since each dialogue has to be read before the next stop of the
 * cutscene is awaited.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

/// <summary>The grey house, played by the scripted player, and Manager6's doll and closing routine.</summary>
public sealed class SixthChapterTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private CutscenePlayer Director => game.Scene.FindComponent<CutscenePlayer>()!;

    private PlayerMovement Movement => game.Scene.Find("Player")!.GetComponent<PlayerMovement>()!;

    private Manager6 Chapter()
    {
        game.Host.LoadScene("Scene6");
        game.Frames(1);
        return Manager6.instance!;
    }


    [Fact]
    public void The_doll_waits_usable_and_the_closet_stays_shut_until_the_confession_has_freed_the_boy()
    {
        var script = Chapter();
        var doll = game.Scene.Find("Doll")!.GetComponent<InteractObject>()!;
        var closet = game.Scene.FindPath("ClosetTrigger")!;
        Assert.True(doll.interactable);
        Assert.False(closet.ActiveSelf);
        Assert.False(game.Scene.FindPath("Black")!.ActiveSelf);

        script.TriggerEvent();
        game.ReadDialogue();
        doll.InvokeEvent();
        Assert.False(doll.interactable);
        Assert.Equal("Timeline/Scene10", Director.Asset!.Path);
        // Three stops of the cutscene, each with its own dialogue: within 1.2 seconds the index
        // moves from 2 to 3, then to 4 and to 5, while the closet stays inactive.
        for (int step = 2; step <= 4; step++)
        {
            game.Seconds(1.2f);
            Assert.Equal(step + 1, script.eventIndex);
            Assert.False(closet.ActiveSelf);
            game.ReadDialogue();
        }

        // After the third stop the boy walks again while the cutscene opens the closet around him.
        Assert.False(Movement.MovementLocked);
        Assert.False(Movement.CamLocked);
        Assert.Equal(CutsceneState.Playing, Director.State);
        game.Seconds(2.5f);
        Assert.True(closet.ActiveSelf);
        // The closet opens without using up a step, so index 5 is still waiting for the boy to
        // step in.
        Assert.Equal(5, script.eventIndex);
    }

    [Fact]
    public void Stepping_in_turns_the_screen_fully_black_even_if_it_was_left_clear_ends_the_music_and_loads_Scene7_after_two_seconds()
    {
        var script = Chapter();
        var black = game.Scene.FindPath("Black")!;
        var image = black.GetComponentInChildren<Image>(includeInactive: true)!;
        // Starts the image transparent, so that only the step itself can account for the full
        // black checked below.
        image.color = Color.Clear;
        var music = game.Scene.Find("Music")!;
        // Enters at the index on which the doll's test ends.
        script.eventIndex = 5;

        script.TriggerEvent();
        Assert.True(black.ActiveInHierarchy);
        Assert.Equal(Color.Black, image.color);
        Assert.True(music.IsDestroyed);
        Assert.True(Movement.MovementLocked);
        Assert.True(Movement.CamLocked);

        // Brackets the two-second wait: still Scene6 at 1.9 seconds, Scene7 by 2.1.
        game.Seconds(1.9f);
        Assert.Equal("Scene6", game.Scene.Name);
        game.Seconds(0.2f);
        Assert.Equal("Scene7", game.Scene.Name);
    }
}
