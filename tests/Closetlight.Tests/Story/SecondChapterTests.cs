/*
 * Plays chosen moments of Scene2 against the shipped resources. Most tests load the chapter
 * through Chapter, jump to a step with Fire and then advance the clock to just before and just
 * after the moment something should happen, which brackets a delay without needing its exact
 * frame. The fixed stand is different: the scripted player plays the whole chapter, and the
 * surroundings are scanned from inside a step handler. The properties look their object up anew on
 * each use, so they follow the scene that is loaded at that time.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Playthrough;

namespace Closetlight.Tests.Story;

/// <summary>The home chapter's moments that can go wrong: the fixed stand, the closets, the fridge, the radio, the end and the screen.</summary>
public sealed class SecondChapterTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private Dialogue Box => game.Scene.FindComponent<Dialogue>()!;

    private PlayerMovement Movement => game.Scene.Find("Player")!.GetComponent<PlayerMovement>()!;

    private InteractObject Usable(string path) => game.Scene.FindPath(path)!.GetComponent<InteractObject>()!;

    private AudioChannel Radio => game.Scene.FindPath("Story/RadioSpeaker")!.GetComponent<AudioChannel>()!;

    private Manager2 Chapter()
    {
        game.Host.LoadScene("Scene2");
        game.Frames(1);
        return Manager2.instance!;
    }

    /// <summary>
    /// Jumps straight to a step by setting the index before triggering, because TriggerEvent acts
    /// on the current index. Earlier steps are not played, so a test must itself set up whatever
    /// they would have left behind.
    /// </summary>
    private static void Fire(Manager2 script, int step)
    {
        script.eventIndex = step;
        script.TriggerEvent();
    }

    [Fact]
    public void From_the_fixed_stand_the_boy_stands_on_the_floor_and_can_use_only_the_radio_the_closet_and_his_door()
    {
        // Stays null if step 17 is never performed, and null is not "", so a run that misses the
        // stand fails as well.
        string? atTheStand = null;
        game.Host.SceneLoaded += scene =>
        {
            if (scene.Name == "Scene2")
            {
                // The first result of step 17 is kept: other steps yield null and leave it unset,
                // and once it holds a string, even an empty one, ??= no longer runs the scan.
                scene.FindComponent<Manager2>()!.StepPerformed += step => atTheStand ??= step == 17 ? WhatTheStandReaches(scene) : null;
            }
        };

        var log = new StringWriter();
        int code = PlaythroughRun.Run(game.Host, game.Input, "Scene2", "Scene3", seed: 2, log);

        // Checked first, with the log as its message, because a run that broke off explains more
        // than a missing scan result.
        Assert.True(code == 0, log.ToString());
        Assert.Equal("", atTheStand);
    }

    /// <summary>
    /// From the fixed stand the boy stands on the floor and, looking anywhere, can use nothing within 15 units but the
    /// radio, the older closet and his own door: above all not the note, whose closing would free him. Returns what is
    /// wrong, or "".
    /// </summary>
    private static string WhatTheStandReaches(Scene scene)
    {
        var body = scene.Find("Player")!.Transform.Position;
        // Only X and Z are compared with the stand; the height is held against 0, the floor, with
        // the same tolerance of 0.05.
        if (Vector2.Distance(new(body.X, body.Z), new(Manager2.ClosetStand.X, Manager2.ClosetStand.Z)) > 0.05f || MathF.Abs(body.Y) > 0.05f)
        {
            return $"the body is at {body}, not standing at {Manager2.ClosetStand}";
        }

        string[] allowed = ["Story/Radio2", "Story/OldCloset/Use", "Story/Door/Hinge/Panel"];
        var eye = body + new Vector3(0, 0.5f, 0);
        var world = PhysicsWorld.Of(scene);
        var reached = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Sweeps 120 headings by 41 pitches, 4920 rays in all, leaving out the cones within 10
        // degrees of straight up and straight down.
        for (int yaw = 0; yaw < 360; yaw += 3)
        {
            for (int pitch = -80; pitch <= 80; pitch += 4)
            {
                float y = yaw * Rotation.Deg2Rad, p = pitch * Rotation.Deg2Rad;
                // Yaw 0 with pitch 0 looks along +Z and yaw 90 along +X. A positive pitch looks
                // down: at 30 degrees the Y part is -0.5.
                var direction = new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
                if (world.RayCast(eye, direction, Manager2.StandReach, out var hit) && hit.Object.GetComponent<InteractObject>() is { } usable)
                {
                    // Everything with an InteractObject is noted here, usable or not, while
                    // reached takes only what is usable now and not allowed.
                    seen.Add(hit.Object.Path);
                    if (usable.interactable && !allowed.Contains(hit.Object.Path))
                    {
                        reached.Add(hit.Object.Path);
                    }
                }
            }
        }

        // A scan that hit nothing would leave reached empty and look like success, so the radio
        // and the closet must have been seen. The door is allowed but not required.
        if (!seen.Contains("Story/Radio2") || !seen.Contains("Story/OldCloset/Use"))
        {
            return "the radio and the closet are out of the stand's reach; in reach: " + string.Join(", ", seen);
        }

        return reached.Count == 0 ? "" : "usable from the stand: " + string.Join(", ", reached);
    }

    [Theory]
    [InlineData(1, 35)]
    [InlineData(2, 37)]
    [InlineData(12, 73)]
    public void The_first_closet_sticks_each_time_holding_the_boy_for_the_rattle_before_the_words(int step, int firstLine)
    {
        var script = Chapter();
        game.Seconds(3.2f);
        var lines = new List<int>();
        // Attached after the first 3.2 seconds, so lines started before then are not counted.
        Box.LineStarted += lines.Add;
        var closet = Usable("BoyRoom/Closet");
        // Made usable by hand, so that finding it unusable after the step shows the step's own
        // doing.
        closet.interactable = true;

        Fire(script, step);
        Assert.False(closet.interactable);
        Assert.Equal("Stuck", game.Scene.FindPath("BoyRoom/Closet")!.GetComponent<AnimationPlayer>()!.CurrentState);
        // The first line must start between 2.3 and 2.5 seconds after the step, with walking and
        // looking still locked at the earlier mark.
        game.Seconds(2.3f);
        Assert.True(Movement.MovementLocked && Movement.CamLocked);
        Assert.Empty(lines);
        game.Seconds(0.2f);
        Assert.Equal([firstLine], lines);
    }

    [Fact]
    public void The_fridge_opens_only_after_the_note_and_only_then_is_dinner_within_reach()
    {
        Chapter();
        game.Seconds(3.2f);
        var world = PhysicsWorld.Of(game.Scene);
        var food = game.Scene.FindPath("Story/Food")!;
        var eye = new Vector3(-42.2f, -2.3f, 14.6f);
        // Returns the path of what a ray of 4 units from the eye towards the food hits, aimed 0.06
        // above its origin, or "" for a miss. It casts anew on each call, so it sees the door
        // where it stands at that moment.
        string Seen() => world.RayCast(eye, food.Transform.Position + new Vector3(0, 0.06f, 0) - eye, 4f, out var hit) ? hit.Object.Path : "";

        var fridge = Usable("Story/Fridge/DoorUse");
        Assert.Equal("Story/Fridge/DoorUse", Seen());
        Assert.False(fridge.interactable);
        // Invokes the event although the fridge is not usable; a second later the door must still
        // block the ray.
        fridge.InvokeEvent();
        game.Seconds(1f);
        Assert.Equal("Story/Fridge/DoorUse", Seen());

        var note = game.Scene.FindPath("Story/Note")!.GetComponent<Note>()!;
        note.Read();
        // Gives the note time to open before the key that closes it; it is the closing that makes
        // the fridge usable.
        game.Seconds(0.6f);
        game.Input.Tap(Key.Space);
        game.Frames(2);
        Assert.True(fridge.interactable);

        fridge.InvokeEvent();
        game.Seconds(1f);
        Assert.Equal("Story/Food", Seen());
    }

    [Fact]
    public void After_the_waves_the_radio_is_silent_and_can_be_played_again_six_seconds_later_without_a_word()
    {
        var script = Chapter();
        Fire(script, 19);
        game.Seconds(3.1f);
        Assert.True(Radio.IsPlaying);
        Assert.Equal("Sounds/SFX/Wave", Radio.Clip!.Path);

        var lines = new List<int>();
        Box.LineStarted += lines.Add;
        // No index is set here: the script goes on from the step that 19 and the 3.1 seconds after
        // it have led to.
        script.TriggerEvent();
        var radio = Usable("Story/Radio2");
        // The two waits bracket the six seconds: still unusable at 5.9, usable at 6.1.
        game.Seconds(5.9f);
        Assert.False(Radio.IsPlaying);
        Assert.False(radio.interactable);
        game.Seconds(0.2f);
        Assert.True(radio.interactable);
        Assert.Empty(lines);
        Assert.Equal("Wave", game.Scene.FindPath("Story/OldCloset")!.GetComponent<AnimationPlayer>()!.CurrentState);
    }

    [Fact]
    public void Stepping_into_the_closet_silences_the_radio_and_blacks_out_the_frozen_boy_two_seconds_before_Scene3()
    {
        var script = Chapter();
        Fire(script, 21);
        game.Seconds(3.1f);
        Assert.True(Radio.IsPlaying);

        Fire(script, 23);
        Assert.True(game.Scene.Find("Black")!.ActiveSelf);
        Assert.False(Radio.IsPlaying);
        var body = game.Scene.Find("Player")!;
        var start = body.Transform.Position;
        // Walking is attempted for the whole wait, so a body that has not moved proves the lock
        // and not just a lack of input.
        game.Input.Hold(Key.W);
        game.Seconds(1.9f);
        Assert.Equal("Scene2", game.Scene.Name);
        Assert.True(Movement.MovementLocked && Movement.CamLocked);
        Assert.True(Vector3.Distance(start, body.Transform.Position) < 0.01f);
        game.Seconds(0.2f);
        Assert.Equal("Scene3", game.Scene.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_dinner_look_goes_on_and_off_and_leaves_the_chosen_filter(int filter)
    {
        // Set before the chapter loads, because the volume is expected to hold the chosen filter
        // from the start.
        game.Host.Settings.SetInt("filter", filter);
        var script = Chapter();
        var volume = game.Scene.FindPath("PauseMenu/PP")!.GetComponent<PostProcessVolume>()!;
        var chosen = volume.Profile;
        Assert.Equal("Profiles/Filter" + filter, chosen!.Name);

        script.ChangePP();
        Assert.Equal("Profiles/Dinner", volume.Profile!.Name);
        script.ChangePP();
        // Compared by reference: the second call must bring back the very profile that was there
        // before, not merely one for the same filter.
        Assert.Same(chosen, volume.Profile);
    }
}
