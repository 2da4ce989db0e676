/*
 * Checks the cellar and the long hall by loading their scenes into a headless TestGame and reading
 * the state their managers leave behind. Some tests jump straight to a step by setting eventIndex
 * and triggering it. The walking-break tests let a PlaythroughDriver play Scene8 through the input
 * layer until a wanted step has been performed. For those, the step listener must be hooked to
 * SceneLoaded before LoadScene is called, or the scene's steps go unrecorded. The lookup
 * properties at the bottom read the current scene on each use, so they stay valid across a scene
 * change.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Playthrough;

namespace Closetlight.Tests.Story;

/// <summary>
/// The rules of Manager7 (the cellar: the spell sealed on a door, the well, the closet) and Manager8 (the long hall
/// and its two walking breaks) that can really fail; their playthroughs are rows of <see cref="ChapterTests"/>.
/// </summary>
public sealed class ChaptersSevenAndEightTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_cellar_starts_with_the_spell_in_hand_and_frees_the_door_only_after_the_thought_is_read()
    {
        game.Host.LoadScene("Scene7");
        game.Frames(2);

        Assert.True(PlayerManager.instance!.CheckItem("Spell"));
        Assert.Equal(1, Manager7.instance!.eventIndex); // the thought, from the volume the boy arrives in
        Assert.True(Box.IsShowing);
        Assert.False(Use("Cellar/Door").interactable);
        game.ReadDialogue();
        Assert.True(Use("Cellar/Door").interactable);
        Assert.False(Use("Cellar/Well/Cover").interactable);
    }

    [Fact]
    public void Sealing_the_door_takes_the_spell_from_the_hand_and_pins_a_paper_that_can_be_neither_taken_nor_read()
    {
        game.Host.LoadScene("Scene7");
        game.Frames(2);
        game.ReadDialogue();
        var door = Use("Cellar/Door");

        // The event is invoked directly, without aiming or a key press, so only the door's own
        // rule decides whether the second call counts. It must not: the index has to end at 2, not
        // 3.
        door.InvokeEvent();
        door.InvokeEvent(); // the hand is empty now and the door spent: nothing more

        Assert.Equal(2, Manager7.instance!.eventIndex);
        Assert.Null(PlayerManager.instance!.GetItem());
        var pinned = game.Scene.FindPath("Cellar/SpellOnDoor")!;
        Assert.True(pinned.ActiveInHierarchy);
        var parts = new List<Component>();
        // Inactive children are searched too, so an Item or Spell that is merely hidden on the
        // pinned paper still fails the test.
        pinned.GetComponentsInChildren(parts, includeInactive: true);
        Assert.DoesNotContain(parts, c => c is Item or Spell);
        Assert.False(door.interactable);
        Assert.True(Use("Cellar/Well/Cover").interactable);
    }

    [Theory]
    [InlineData("Scene7", 4, "Scene8", 2f)]
    [InlineData("Scene8", 15, "Scene9", 0f)]
    public void The_closing_step_loads_the_next_scene_after_its_wait(string scene, int step, string next, float seconds)
    {
        game.Host.LoadScene(scene);
        game.Frames(1);
        // The two managers are reached through a pair of delegates, so one test body serves both
        // scenes. Setting the index skips the earlier steps, and the trigger then performs just
        // the closing one.
        var (setIndex, trigger) = Script(game.Scene);
        setIndex(step);
        trigger();

        if (seconds > 0)
        {
            // Behind a black screen, the music gone, the player frozen.
            Assert.True(game.Scene.Find("Black")!.ActiveInHierarchy);
            Assert.Null(game.Scene.Find("Music"));
            Assert.True(game.Scene.Find("Player")!.GetComponent<PlayerMovement>()!.MovementLocked);
            // The wait is bracketed from both sides: for 2 s the old scene must still stand at 1.9
            // s and the next one must be there at 2.1 s.
            game.Seconds(seconds - 0.1f);
            Assert.Equal(scene, game.Scene.Name);
            game.Seconds(0.2f);
        }
        else
        {
            // Without a wait, a single frame is all the scene change is allowed.
            game.Frames(1);
        }

        Assert.Equal(next, game.Scene.Name);
    }

    [Fact]
    public void Each_walking_break_holds_the_cutscene_where_it_stood_and_frees_the_player_where_the_story_stands()
    {
        var at = new Dictionary<int, (CutsceneState State, float Time, Vector3 Body, Vector3 Eye)>();
        // The snapshot is taken inside the StepPerformed callback, so it holds the state at the
        // step itself and not what later frames make of it. The handler is added before LoadScene
        // so that it is in place for the scene's first step.
        game.Host.SceneLoaded += s => Steps(s, step => at[step] = (Director.State, Director.Time, Body.Position, Eye.Position));
        var driver = new PlaythroughDriver(game.Host, game.Input, PlaythroughRun.RoutesFolder, seed: 4);
        game.Host.LoadScene("Scene8");

        Drive(driver, () => at.ContainsKey(8));
        var first = at[8];
        Assert.Equal(CutsceneState.Paused, first.State);
        AssertStandsAt(new Vector2(0, 13.2f), first.Body);
        // The view is already at the boy's eye in the frame the break begins.
        Assert.True(Vector3.Distance(first.Body + new Vector3(0, 0.5f, 0), first.Eye) < 1e-3f);

        // The driver gets no turn during these three seconds, so no route input moves the story
        // on. The times are compared exactly, because a paused cutscene may not advance at all.
        float held = Director.Time;
        game.Seconds(3f); // standing in the hall: nothing goes on
        Assert.Equal(CutsceneState.Paused, Director.State);
        Assert.Equal(held, Director.Time);

        Drive(driver, () => at.ContainsKey(9));
        Assert.Equal(CutsceneState.Playing, at[9].State);
        // Step 9 has to resume from the very time at which step 8 paused; a restart or a skip
        // would show up as a different number.
        Assert.Equal(held, at[9].Time);
        Assert.True(game.Scene.Find("Player")!.GetComponent<PlayerMovement>()!.CamLocked);

        Drive(driver, () => at.ContainsKey(11));
        Assert.Equal(CutsceneState.Paused, at[11].State);
        AssertStandsAt(new Vector2(0, 26f), at[11].Body);

        // Step 14 alone is not enough: the wait also needs the director stopped, since the checks
        // below describe the hall after the cutscene has let go.
        Drive(driver, () => at.ContainsKey(14) && Director.State == CutsceneState.Stopped);
        AssertStandsAt(new Vector2(0, 36.2f), Body.Position);
        Assert.True(Use("LongHall/Closet").interactable);
        Assert.Null(game.Scene.Find("Doll2"));
        Assert.True(game.Scene.Find("Doll3")!.ActiveInHierarchy);
    }

    [Fact]
    public void In_the_first_break_the_door_behind_cannot_fire_a_step_and_the_kitchen_cannot_be_entered()
    {
        var steps = new List<int>();
        game.Host.SceneLoaded += s => Steps(s, steps.Add);
        var driver = new PlaythroughDriver(game.Host, game.Input, PlaythroughRun.RoutesFolder, seed: 4);
        game.Host.LoadScene("Scene8");
        Drive(driver, () => steps.Contains(8));
        var movement = game.Scene.Find("Player")!.GetComponent<PlayerMovement>()!;

        // Back at the shut door, its hall side right before the eye.
        movement.UpdatePosAndAngle(new Vector3(0, 0.7f, 1.3f), new Vector3(0, 180, 0));
        game.Frames(2);
        game.Input.Tap(Key.E);
        game.Frames(3);
        // eventIndex names the next step to perform, so it reads 9 once step 8 is done. A step
        // fired by the door would make it 10.
        Assert.Equal(9, Manager8.instance!.eventIndex);
        Assert.Equal(CutsceneState.Paused, Director.State);

        // Past the kitchen doorway, walking back into it: the one who spoke in Mom's voice stands across the hall.
        movement.UpdatePosAndAngle(new Vector3(0.6f, 0.7f, 12.8f), new Vector3(0, 135, 0));
        game.Input.Hold(Key.W);
        game.Seconds(2f);
        game.Input.Release(Key.W);
        // He starts at X 0.6, so two seconds of held walking may carry him less than 0.55 toward
        // the kitchen side.
        Assert.True(Body.Position.X < 1.15f, $"the boy walked into the kitchen doorway to {Body.Position}");
    }

    private Dialogue Box => game.Scene.FindComponent<Dialogue>()!;

    private CutscenePlayer Director => game.Scene.FindComponent<CutscenePlayer>()!;

    private Transform Body => game.Scene.Find("Player")!.Transform;

    private Transform Eye => game.Scene.FindPath("PlayerRig/Camera")!.Transform;

    private InteractObject Use(string path) => game.Scene.FindPath(path)!.GetComponent<InteractObject>()!;

    /// <summary>
    /// Compares on the floor plane only: the Y of place is matched with the body's Z, and height is
    /// ignored. For (0, 13.2), a body at (0.05, 0.7, 13.2) is 0.05 away and passes.
    /// </summary>
    private static void AssertStandsAt(Vector2 place, Vector3 body) =>
        Assert.True(Vector2.Distance(place, new Vector2(body.X, body.Z)) < 0.1f, $"the boy stands at {body}, not at {place}");

    /// <summary>
    /// Hooks the callback to whichever of the two managers the scene holds. A scene with neither is
    /// passed over quietly, because SceneLoaded also reports scenes such as Scene9.
    /// </summary>
    private static void Steps(Scene scene, Action<int> performed)
    {
        if (scene.FindComponent<Manager7>() is { } seven)
        {
            seven.StepPerformed += performed;
        }
        else if (scene.FindComponent<Manager8>() is { } eight)
        {
            eight.StepPerformed += performed;
        }
    }

    /// <summary>
    /// Unlike Steps, this throws when neither manager is found, since a test that cannot trigger
    /// its step has nothing to check.
    /// </summary>
    private static (Action<int> SetIndex, Action Trigger) Script(Scene scene) =>
        scene.FindComponent<Manager7>() is { } seven
            ? (i => seven.eventIndex = i, seven.TriggerEvent)
            : scene.FindComponent<Manager8>() is { } eight
                ? (i => eight.eventIndex = i, eight.TriggerEvent)
                : throw new InvalidOperationException($"scene '{scene.Name}' holds neither Manager7 nor Manager8");

    /// <summary>
    /// Alternates the driver's input with one game frame until the condition holds, for at most
    /// 10800 frames. The condition is tested before each frame, so nothing runs if it is already
    /// true. A driver failure ends the test at once with the driver's own message.
    /// </summary>
    private void Drive(PlaythroughDriver driver, Func<bool> until)
    {
        for (int frame = 0; frame < 60 * 180 && !until(); frame++)
        {
            driver.BeforeFrame();
            Assert.True(driver.Failure is null, driver.Failure);
            game.Host.RunFrame();
        }

        // The loop also ends when the frames run out, so the condition is asked again to tell
        // arrival from giving up.
        Assert.True(until(), $"the scripted player did not get there in '{game.Scene.Name}'");
    }

}
