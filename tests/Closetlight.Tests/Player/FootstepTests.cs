/*
 * Checks when the walking player makes footstep sounds, and which ones. The tests build their own
 * PlayerWorld, hold movement keys or drop the body, let game time pass and read the clip numbers
 * back from the silent audio device's log through Footsteps(). That log keeps growing for the life
 * of a world, so a check for silence must come before the part of a test that makes sound.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

public sealed class FootstepTests
{
    /// <summary>
    /// The count may be off by one either way, for where the first and last steps fall: 6 / 0.5
    /// gives 12, so 11 to 13 pass, and 6 / 0.35 is cut to 17, so 16 to 18 pass.
    /// </summary>
    [Theory]
    [InlineData(false, 6f, 0.5f)]
    [InlineData(true, 6f, 0.35f)]
    public void Walking_plays_a_footstep_every_interval_never_the_same_twice_in_a_row(bool sprint, float seconds, float interval)
    {
        using var world = new PlayerWorld(frameSeconds: 1f / 60f);
        world.Frames(1);
        // Shift goes down before W, so the whole walk is at the sprint interval.
        if (sprint)
        {
            world.Input.Hold(Key.LeftShift);
        }

        world.Input.Hold(Key.W);
        world.Seconds(seconds);

        var steps = world.Footsteps();
        Assert.InRange(steps.Count, (int)(seconds / interval) - 1, (int)(seconds / interval) + 1);
        Assert.All(steps, n => Assert.InRange(n, 1, PlayerMovement.FootstepCount));
        for (int i = 1; i < steps.Count; i++)
        {
            Assert.NotEqual(steps[i - 1], steps[i]);
        }

        // They play on the body's own channel, each cutting off the last.
        Assert.All(world.Audio.Log.Where(e => e.Clip.Contains("Footstep", StringComparison.Ordinal)), e => Assert.Equal("PlayerRig/Player", e.Owner));
    }

    [Fact]
    public void Over_a_long_walk_all_five_sounds_are_heard_and_the_first_of_a_scene_can_be_any()
    {
        var firsts = new HashSet<int>();
        for (int seed = 1; seed <= 25; seed++)
        {
            using var world = new PlayerWorld(frameSeconds: 1f / 60f, seed: seed);
            world.Frames(1);
            world.Input.Hold(Key.W);
            // Only the first seed walks long enough to hear the full set; the others need just
            // their first footstep, which 0.6 s of walking covers.
            world.Seconds(seed == 1 ? 30f : 0.6f);
            var steps = world.Footsteps();
            firsts.Add(steps[0]);
            if (seed == 1)
            {
                Assert.Equal(5, steps.Distinct().Count());
                // A list of n steps has n - 1 neighbouring pairs, so equal counts mean that no
                // sound followed itself.
                Assert.Equal(steps.Count - 1, steps.Zip(steps.Skip(1)).Count(p => p.First != p.Second));
            }
        }

        Assert.Equal(5, firsts.Count);
    }

    [Fact]
    public void After_standing_still_the_first_footstep_sounds_in_the_first_frame_the_body_is_faster_than_one()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        // Standing for longer than a footstep interval shows that waiting alone plays nothing, and
        // that the first step afterwards is not held back.
        world.Seconds(2f);
        Assert.Empty(world.Footsteps());

        world.Input.Hold(Key.W);
        world.Frames(1); // the frame's steps run before its walking input is read: the body starts at the next step
        Assert.Empty(world.Footsteps());
        world.Frames(1);
        Assert.True(world.Rb.Velocity.Length() > 1f);
        Assert.Single(world.Footsteps());
    }

    [Fact]
    public void Walking_no_faster_than_one_unit_a_second_is_silent_but_falling_faster_with_movement_free_is_not()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        world.Hub.SetMovementSpeed(45, 5); // 0.9 units per second
        world.Input.Hold(Key.W);
        world.Seconds(3f);
        Assert.Empty(world.Footsteps());

        world.Input.Release(Key.W);
        // With W released, the drop from a height of 40 is what takes the body's speed above one;
        // the log was still empty before it.
        world.Body.Transform.Position = new System.Numerics.Vector3(0, 40, 0);
        world.Seconds(1.5f);
        Assert.NotEmpty(world.Footsteps());
    }

    [Fact]
    public void No_footsteps_while_movement_is_locked_or_footsteps_are_off_but_the_timer_still_runs_when_locked()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        world.Hub.LockAll();
        world.Body.Transform.Position = new System.Numerics.Vector3(0, 40, 0);
        world.Seconds(1f);
        Assert.Empty(world.Footsteps());
        // The lower bound leaves 0.05 s of slack on the second that passed, about two frames of
        // 0.02 s.
        Assert.True(world.Movement.FootstepTimer >= 0.95f);

        world.Hub.UnlockAll();
        // The switch is a private field reached by name: if it is renamed, GetField returns null
        // and this line throws.
        typeof(PlayerMovement).GetField("footstep", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(world.Movement, false);
        world.Input.Hold(Key.W);
        world.Seconds(2f);
        Assert.Empty(world.Footsteps());
    }
}
