/*
 * Plays single moments of Scene3 and Scene4 on the game's real resources and checks the state they
 * leave behind. Woods and Room load a scene, run one frame and return its script; a test then sets
 * eventIndex to jump to a later step, calls TriggerEvent and steps frames. Whatever the skipped
 * steps would have set up, the test must set up itself. Walks finds out whether the boy is free by
 * really moving him, so it uses up game time and changes his position.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

/// <summary>The moments of the third and fourth chapters' scripts that can go wrong (their runs through are rows of <see cref="ChapterTests"/>).</summary>
public sealed class ChapterThreeFourTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// This and the two properties below search the current scene on each use, so they stay right
    /// after a scene change, and a missing object fails the test.
    /// </summary>
    private Dialogue Box => game.Scene.FindComponent<Dialogue>()!;

    private CutscenePlayer Director => game.Scene.Find("Director")!.GetComponent<CutscenePlayer>()!;

    private SceneObject Body => game.Scene.Find("Player")!;

    [Fact]
    public void The_woods_start_free_with_the_cats_cutscene_held_until_the_cat_is_used()
    {
        Woods();
        Assert.Equal(CutsceneState.Stopped, Director.State);
        Assert.Equal("Timeline/Scene3Cat", Director.Asset!.Path);
        Assert.True(Walks());
        // The two are joined with "or" inside Assert.False, so both the closet and the trigger
        // must be inactive.
        Assert.False(game.Scene.FindPath("Closet")!.ActiveSelf || game.Scene.FindPath("PathTrigger")!.ActiveSelf);

        game.Scene.FindPath("Cat")!.GetComponent<InteractObject>()!.InvokeEvent();
        Assert.Equal(CutsceneState.Playing, Director.State);
        Assert.False(game.Scene.FindPath("Cat")!.GetComponent<InteractObject>()!.interactable);
        Assert.False(Walks());
    }

    [Fact]
    public void After_the_words_on_the_path_the_boy_walks_while_the_cutscene_runs_on_and_nothing_of_it_holds_him()
    {
        var script = Woods();
        // Skips straight to step 4. TriggerEvent performs the step at eventIndex and moves the
        // index on by one.
        script.eventIndex = 4;
        script.TriggerEvent();
        Assert.Equal("Timeline/" + Manager3.FreeingCutscene, Director.Asset!.Path);
        // Waits at most 300 frames, about 5 seconds, for the words to appear. If no cue comes, the
        // index is still 5 and the check below fails.
        for (int i = 0; i < 300 && !Box.IsShowing; i++)
        {
            game.Frames(1);
        }

        Assert.Equal(6, script.eventIndex); // the cue asked for step 5
        game.ReadDialogue();
        Assert.Equal(CutsceneState.Playing, Director.State);
        Assert.True(Walks());
        // Asked again because Walks has let half a second pass: the cutscene must still be running
        // after the walk.
        Assert.Equal(CutsceneState.Playing, Director.State);
        Assert.True(Director.Asset.PlayerFree);
        // Cue tracks are left out of the search; no other track may drive the player, or it would
        // pull against the walking.
        Assert.DoesNotContain(Director.Asset.Tracks, t => t.Kind != CutsceneTrackKind.Cue && PlayerRigCheck.DrivesPlayer(t.Target));
    }

    [Fact]
    public void The_closet_in_the_woods_goes_black_destroys_the_music_and_loads_the_boys_room_two_seconds_later()
    {
        var script = Woods();
        script.eventIndex = 6;
        script.TriggerEvent();
        game.Frames(1);
        Assert.True(game.Scene.FindPath("Black")!.ActiveSelf);
        Assert.Null(game.Scene.FindPath("Music"));
        Assert.False(Walks(0.3f));
        // With the first frame and the 0.3 second walk this comes to about 1.8 seconds, just short
        // of the change; the 0.4 seconds after it go past the two second mark.
        game.Seconds(1.5f);
        Assert.Equal("Scene3", game.Scene.Name);
        game.Seconds(0.4f);
        Assert.Equal("Scene4", game.Scene.Name);
    }

    [Fact]
    public void Putting_the_spell_down_sounds_the_hand_places_the_boy_before_the_closet_looking_free_and_shows_the_hand()
    {
        var script = Room();
        var arrPos = game.Scene.FindPath("PlayerRig/ArrPos")!.Transform;
        Assert.True(Vector3.Distance(arrPos.Position, Body.Transform.Position) < 0.1f);
        script.TriggerEvent(); // Dad's words, and "HandPos" moves the arrangement point
        game.ReadDialogue();
        var spell = game.Scene.FindPath("Spell")!.GetComponent<InteractObject>()!;
        Assert.True(spell.interactable);

        spell.InvokeEvent();
        game.Seconds(0.6f);
        game.Input.Tap(Key.Space);
        game.Frames(2);

        Assert.Equal(2, script.eventIndex);
        Assert.Null(game.Scene.FindPath("Spell"));
        Assert.Contains(game.Platform.Audio.Log, e => e.Clip == "Sounds/SFX/HandNoise");
        Assert.True(Vector3.Distance(arrPos.Position, Body.Transform.Position) < 0.1f);
        // The check above only shows that the boy stands on the arrangement point; this one shows
        // that the point itself has moved to the place before the closet.
        Assert.True(Vector3.Distance(new Vector3(0.7f, 0.7f, 0.75f), arrPos.Position) < 0.01f);
        Assert.True(game.Scene.FindPath("Hand")!.ActiveSelf);
        Assert.False(Walks(0.3f));
        var camera = game.Scene.FindPath("PlayerRig/Camera")!.Transform;
        // The boy can't walk, but the mouse must still turn the view, so the camera's direction is
        // compared before and after a look.
        var before = camera.Forward;
        game.Input.Look(20f, 0f);
        game.Frames(2);
        Assert.True(Vector3.Distance(before, camera.Forward) > 0.05f);
    }

    [Fact]
    public void The_grab_sounds_the_hand_after_a_third_of_a_second_goes_black_and_hides_the_music_and_loads_Scene5()
    {
        var script = Room();
        script.eventIndex = 2;
        var hand = game.Scene.FindPath("Hand")!;
        // The step that puts the spell down would have shown the hand; starting at step 2 skips
        // it.
        hand.SetActive(true);
        // The reference is taken before the grab, so that the loop can tell hidden music from
        // destroyed music.
        var music = game.Scene.FindPath("Music")!;
        double start = game.Host.Time.Now;
        script.TriggerEvent();
        Assert.Equal("Grab", hand.GetComponent<AnimationPlayer>()!.CurrentState);

        double? handAt = null;
        double? blackAt = null;
        // Ends at the scene change, or after 6 seconds of game time if it never comes.
        while (game.Scene.Name == "Scene4" && game.Host.Time.Now - start < 6)
        {
            game.Frames(1);
            // The frame just run may have loaded the next scene, and the lookups below are meant
            // for Scene4 only.
            if (game.Scene.Name != "Scene4")
            {
                break;
            }

            // The null-coalescing assignment keeps the first time at which the condition held;
            // later frames don't overwrite it.
            handAt ??= game.Platform.Audio.Log.Any(e => e.Clip == "Sounds/SFX/Hand") ? game.Host.Time.Now - start : null;
            blackAt ??= game.Scene.FindPath("Black")!.ActiveSelf ? game.Host.Time.Now - start : null;
            if (blackAt is not null)
            {
                Assert.False(music.ActiveSelf);
                Assert.False(music.IsDestroyed);
            }
        }

        double loadedAt = game.Host.Time.Now - start;
        const double Frame = 1.0 / 60;
        // The hand sounds at 0.3 seconds, the screen goes black at 0.7 and the next scene loads at
        // 3.7, which is 3 seconds of black. Waits end on whole frames, so the allowed delay grows
        // from 2 to 4 frames along the way.
        Assert.InRange(handAt!.Value, 0.3 - Frame, 0.3 + (2 * Frame));
        Assert.InRange(blackAt!.Value, 0.7 - Frame, 0.7 + (3 * Frame));
        Assert.Equal("Scene5", game.Scene.Name);
        Assert.InRange(loadedAt, 3.7 - Frame, 3.7 + (4 * Frame));
    }

    [Fact]
    public void A_language_picked_in_the_pause_menu_sets_the_spells_font_for_its_next_reading()
    {
        Room();
        var options = game.Scene.FindComponent<Options>()!;
        var drop = game.Scene.FindPath("PauseMenu/Options/Panel/Box/General/Language")!.GetComponent<Dropdown>()!;
        drop.Value = 12;
        // Called by the test itself, so that the new value is applied without going through the
        // menu.
        options.HandleDropDown();

        var title = game.Scene.FindPath("Spell/Panel/Sheet/Text")!.GetComponent<TextLabel>()!;
        // Compares references, so it relies on the resource store giving the same font object for
        // the same path.
        Assert.Same(game.Host.Resources.Load<FontAsset>("Fonts/japanese"), title.Font);
    }

    private Manager3 Woods()
    {
        game.Host.LoadScene("Scene3");
        game.Frames(1);
        return Manager3.instance!;
    }

    private Manager4 Room()
    {
        game.Host.LoadScene("Scene4");
        game.Frames(1);
        return Manager4.instance!;
    }

    // Holds W for a moment: true when the body moved.
    private bool Walks(float seconds = 0.5f)
    {
        var start = Body.Transform.Position;
        game.Input.Hold(Key.W);
        game.Seconds(seconds);
        // Released so that the key doesn't stay held in the frames that follow.
        game.Input.Release(Key.W);
        game.Frames(1);
        var d = Body.Transform.Position - start;
        // Only ground distance counts, so settling or falling isn't taken for walking. Less than
        // 0.2 units counts as standing still.
        return new Vector2(d.X, d.Z).Length() > 0.2f;
    }

}
