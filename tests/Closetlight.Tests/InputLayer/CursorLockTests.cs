/*
 * Changes the pointer lock through the host's Input, then feeds mouse motion and reads the look
 * axes to see whether it was dropped. A real change of state starts a guard, which ends with the
 * first motion it drops or after MotionGuardFrames frames without any. The tests therefore place
 * the motion on either side of that limit.
 */
using Closetlight.Engine;
using GameInput = Closetlight.Engine.Input;

namespace Closetlight.Tests.InputLayer;

/// <summary>Locking and freeing the pointer, and the jump of motion that comes with it.</summary>
public sealed class CursorLockTests : IDisposable
{
    private readonly TestGame game = new();

    public CursorLockTests() => game.Empty();

    public void Dispose() => game.Dispose();

    private GameInput Input => game.Host.Input;

    [Fact]
    public void Locking_and_freeing_reach_the_platform()
    {
        Input.CursorLocked = true;
        Assert.True(game.Input.CursorLocked);
        Assert.True(Input.CursorLocked);

        Input.CursorLocked = false;
        Assert.False(game.Input.CursorLocked);
        Assert.False(Input.CursorLocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_motion_after_a_lock_change_is_dropped_and_the_next_counts(bool lockFirst)
    {
        // Sets the opposite state and waits out the guard, so that only the change below can cause
        // a drop.
        Input.CursorLocked = !lockFirst;
        game.Frames(GameInput.MotionGuardFrames + 1);

        Input.CursorLocked = lockFirst;
        game.Input.MoveMouse(400, 300);
        game.Frames(1);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse Y"));

        // The guard is used up by one motion, so this one counts in the very next frame.
        game.Input.MoveMouse(10, 0);
        game.Frames(1);
        Assert.Equal(10 * GameInput.LookScale, Input.GetAxis("Mouse X"), 5);
    }

    [Fact]
    public void A_jump_that_arrives_a_frame_late_is_still_dropped()
    {
        Input.CursorLocked = true;
        // An idle frame does not end the guard, so the jump in the second frame is still caught.
        game.Frames(1);
        game.Input.MoveMouse(-500, 0);
        game.Frames(1);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Motion_well_after_locking_is_the_players_and_counts()
    {
        Input.CursorLocked = true;
        // The smallest wait after which motion counts: the guard's full length, with the motion in
        // the next frame.
        game.Frames(GameInput.MotionGuardFrames);
        game.Input.MoveMouse(10, 0);
        game.Frames(1);
        Assert.Equal(10 * GameInput.LookScale, Input.GetAxis("Mouse X"), 5);
    }

    [Fact]
    public void Locking_an_already_locked_pointer_drops_nothing()
    {
        Input.CursorLocked = true;
        game.Frames(GameInput.MotionGuardFrames + 1);

        // Assigning the value it already has must not start the guard again.
        Input.CursorLocked = true;
        game.Input.MoveMouse(10, 0);
        game.Frames(1);
        Assert.Equal(10 * GameInput.LookScale, Input.GetAxis("Mouse X"), 5);
    }
}
