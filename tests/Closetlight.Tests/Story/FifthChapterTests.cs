/*
 * Covers the shore chapter's rules by loading Scene5 and performing Manager5's steps by hand or by
 * placing the player on a trigger. Chapter loads the scene and returns the manager; StepTo then
 * runs the steps before the wanted one, leaving that one next. After each move the tests read the
 * director's asset, the post-processing profile, the movement locks and speeds, or the scene name.
 * Settings that the scene should start with must be stored before Chapter is called.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

/// <summary>The shore, played by the scripted player, and Manager5's screen, speed and cutscene rules.</summary>
public sealed class FifthChapterTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private CutscenePlayer Director => game.Scene.FindComponent<CutscenePlayer>()!;

    private PostProcessVolume Volume => game.Scene.FindPath("PauseMenu/PP")!.GetComponent<PostProcessVolume>()!;

    private PlayerMovement Movement => game.Scene.Find("Player")!.GetComponent<PlayerMovement>()!;

    private Manager5 Chapter()
    {
        game.Host.LoadScene("Scene5");
        game.Frames(1);
        return Manager5.instance!;
    }


    /// <summary>
    /// Performs steps until the given one is next: from 0, StepTo(script, 5) performs 0 to 4. It
    /// runs no frames in between, and does nothing if the index is already there. The loop ends
    /// only because TriggerEvent raises eventIndex.
    /// </summary>
    private static void StepTo(Manager5 script, int step)
    {
        while (script.eventIndex < step)
        {
            script.TriggerEvent();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_fever_shows_the_scenes_own_look_and_each_lifting_brings_back_the_chosen_filter(int filter)
    {
        game.Host.Settings.SetInt("filter", filter);
        var script = Chapter();
        // Kept from before the fever, so that Assert.Same can demand this very profile object
        // back, not just one of the same name.
        var chosen = Volume.Profile;
        Assert.Equal("Profiles/Filter" + filter, chosen!.Name);

        // Step 4 has now brought the fever look. The three triggers that follow perform steps 5, 6
        // and 7, which lift it, bring it back and lift it again.
        StepTo(script, 5);
        Assert.Equal("Profiles/Fever", Volume.Profile!.Name);
        script.TriggerEvent();
        Assert.Same(chosen, Volume.Profile);
        script.TriggerEvent();
        Assert.Equal("Profiles/Fever", Volume.Profile!.Name);
        script.TriggerEvent();
        Assert.Same(chosen, Volume.Profile);
    }

    [Fact]
    public void The_fever_leaves_the_boy_free_at_speed_100_with_a_heavy_look_until_step_six_holds_him()
    {
        var script = Chapter();
        StepTo(script, 2);
        // Step 2 is performed on its own so that its dialogue can be read to the end before steps
        // 3 and 4 start the fever.
        script.TriggerEvent();
        game.ReadDialogue();
        StepTo(script, 5);
        Assert.Equal("Timeline/Scene7", Director.Asset!.Path);
        Assert.Equal(CutsceneState.Playing, Director.State);
        Assert.False(Movement.MovementLocked);
        Assert.False(Movement.CamLocked);
        Assert.Equal(100f, Movement.WalkSpeed);
        Assert.Equal(100f, Movement.CurrentWalkSpeed);
        Assert.Equal(2f, Movement.MouseSpeed);

        // This performs steps 5 and 6. The locks change, while the walk speed must stay at 100.
        StepTo(script, 7);
        Assert.True(Movement.MovementLocked);
        Assert.True(Movement.CamLocked);
        Assert.Equal(100f, Movement.WalkSpeed);
    }

    [Fact]
    public void Step_eight_stops_the_fever_before_the_door_plays_so_its_cues_fire_no_more()
    {
        var script = Chapter();
        StepTo(script, 8);
        script.TriggerEvent();
        Assert.Equal("Timeline/Scene8", Director.Asset!.Path);
        Assert.Equal(CutsceneState.Playing, Director.State);

        // The door's first cue (step 9, the doll's lines) comes from the new cutscene, not from the old one's rest.
        game.Seconds(1.4f);
        // Exactly one cue may have fired: step 8 left the index at 9 and the door's cue makes it
        // 10. A leftover cue from Timeline/Scene7 would push it further.
        Assert.Equal(10, script.eventIndex);
        Assert.Equal(CutsceneState.Paused, Director.State);
    }

    [Fact]
    public void Step_eleven_loads_the_grey_house_at_once_without_a_black_screen()
    {
        var script = Chapter();
        StepTo(script, 11);
        script.TriggerEvent();
        game.Frames(1);
        Assert.Equal("Scene6", game.Scene.Name);
    }

    [Fact]
    public void The_lost_boy_falls_when_the_boy_reaches_him_and_the_fever_waits_for_the_end_of_the_pier()
    {
        var script = Chapter();
        StepTo(script, 3);
        var kid = game.Scene.Find("Kid")!;
        // The player is put right on the trigger, with step 3 next. He stays there for three
        // frames, yet the index may rise only once, to 4.
        game.Scene.Find("Player")!.Transform.Position = game.Scene.Find("FallTrigger")!.Transform.Position;
        game.Frames(3);
        Assert.Equal(4, script.eventIndex);
        Assert.Equal("Fall", kid.GetComponent<AnimationPlayer>()!.CurrentState);
        game.Seconds(1.5f);
        Assert.False(kid.ActiveSelf);

        // Only this second trigger performs step 4, which starts the fever cutscene; until then
        // the index has waited at 4.
        game.Scene.Find("Player")!.Transform.Position = game.Scene.Find("PierEndTrigger")!.Transform.Position;
        game.Frames(3);
        Assert.Equal(5, script.eventIndex);
        Assert.Equal("Timeline/Scene7", Director.Asset!.Path);
    }
}
