/*
 * Checks how look and move input become view angles, body rotation and velocity, and how limits,
 * locks and pause act on them. A frame here lasts exactly one physics step, and that step runs
 * before the frame reads its input, so a new move input reaches the body one frame later; the
 * frame counts in the tests depend on this order. Look input is multiplied by the sensitivity and
 * added to pitch and yaw, while move input becomes WalkAxis, which the next physics step turns
 * into horizontal velocity. UpdatePosAndAngle and the LockMovement setter bypass this path and act
 * at once.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

public sealed class PlayerMovementTests
{
    /// <summary>
    /// Walking gives the body a velocity of speed times this step, so the expected speeds below are
    /// products with Dt.
    /// </summary>
    private const float Dt = GameTime.PhysicsStepSeconds;

    private static float HorizontalSpeed(Rigidbody rb) => new Vector2(rb.Velocity.X, rb.Velocity.Z).Length();

    /// <summary>
    /// The pitch is folded to a signed angle and then held between -85 and 85: 300 becomes 300 -
    /// 360 = -60, 370 becomes 10, and 90 is cut to 85.
    /// </summary>
    [Theory]
    [InlineData(350f, 90f, -10f, 90f)]
    [InlineData(30f, 90f, 30f, 90f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(359.5f, 45f, -0.5f, 45f)]
    [InlineData(300f, 0f, -60f, 0f)]
    [InlineData(275f, 0f, -85f, 0f)]    // beyond the upward limit: held at it
    [InlineData(84.5f, 0f, 84.5f, 0f)]
    [InlineData(85f, 0f, 85f, 0f)]      // steeply down stays down (not 85 - 360)
    [InlineData(90f, 0f, 85f, 0f)]
    [InlineData(-10f, 720f, -10f, 720f)] // yaw is kept as given, never wrapped
    [InlineData(370f, -30f, 10f, -30f)]
    public void UpdatePosAndAngle_stores_the_pitch_inside_the_view_limits_and_the_yaw_as_given(float pitchIn, float yawIn, float pitch, float yaw)
    {
        using var world = new PlayerWorld();
        world.Frames(2);
        var bodyRotation = world.Body.Transform.Rotation;

        // The roll of 33 must be dropped: the expected camera rotation below is built from pitch
        // and yaw with a roll of zero.
        world.Movement.UpdatePosAndAngle(new Vector3(2, 0.7f, 5), new Vector3(pitchIn, yawIn, 33f));

        Assert.Equal(pitch, world.Movement.Pitch, 4);
        Assert.Equal(yaw, world.Movement.Yaw, 4);
        Assert.Equal(new Vector3(2, 0.7f, 5), world.Body.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.FromEuler(pitch, yaw, 0), world.Camera.Rotation)) > 0.99999f);
        // The view is at the new eye at once (the template's eye is 0.5 above the body's centre), so a frame drawn
        // before the next free frame does not show where a cutscene left the camera.
        Assert.True(Vector3.Distance(new Vector3(2, 1.2f, 5), world.Camera.Position) < 1e-4f);
        // The body turns with the next free frame, not here.
        Assert.Equal(bodyRotation, world.Body.Transform.Rotation);
        world.Frames(1);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.FromEuler(0, yaw, 0), world.Body.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void The_pitch_never_leaves_its_limits_however_fast_the_look_moves_and_the_yaw_grows_without_wrapping()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        // At a sensitivity of 5 this asks for 5000 degrees upwards in a single frame. Up is
        // negative pitch, so the view must stop at the negative limit.
        world.Input.Look(0, 1000);
        world.Frames(1);
        Assert.Equal(-PlayerMovement.PitchLimit, world.Movement.Pitch);
        world.Input.Look(0, -5000);
        world.Frames(1);
        Assert.Equal(PlayerMovement.PitchLimit, world.Movement.Pitch);

        for (int i = 0; i < 20; i++)
        {
            world.Input.Look(10, 0);
            world.Frames(1);
        }

        // Twenty frames of 10 units at 5 degrees each give 1000, not 280. Two decimals leave room
        // for rounding over the twenty additions.
        Assert.Equal(20 * 10 * PlayerMovement.DefaultMouseSpeed, world.Movement.Yaw, 2);
        // The camera sits at the eye with the view's angles, the body turned by the yaw alone.
        Assert.Equal(world.Body.Transform.Position + new Vector3(0, 0.5f, 0), world.Camera.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.FromEuler(0, 1000, 0), world.Body.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Look_input_up_tilts_the_view_up_and_right_turns_right_scaled_by_the_sensitivity()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        world.Hub.SetMouseSen(2);
        world.Input.Look(3, 4); // "Mouse Y" positive is up
        world.Frames(1);
        Assert.Equal(6f, world.Movement.Yaw, 4);
        Assert.Equal(-8f, world.Movement.Pitch, 4);

        world.Hub.SetMouseSen(0);
        world.Input.Look(50, 50);
        world.Frames(1);
        Assert.Equal(6f, world.Movement.Yaw, 4);
        Assert.Equal(-8f, world.Movement.Pitch, 4);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 3f)]
    public void The_look_sensitivity_comes_from_the_stored_mouse_setting_with_a_default_of_5(bool stored, float expected)
    {
        // The setting is stored before the scene loads, so it is already there when the player
        // starts and reads it.
        using var world = new PlayerWorld(before: g =>
        {
            if (stored)
            {
                g.Host.Settings.SetFloat("mouse", 3f);
            }
        });
        world.Frames(1);
        Assert.Equal(expected, world.Movement.MouseSpeed);
        Assert.True(world.Input.CursorLocked);
    }

    /// <summary>
    /// Input (1, 1) has length 1.41, so without normalising the diagonal would be 1.41 times as
    /// fast. At a tilt of 80 degrees an unflattened forward vector would leave only cos 80 = 0.17
    /// of the speed on the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]   // forward
    [InlineData(1f, 1f, 0f)]   // diagonal: not faster
    [InlineData(-1f, 0f, 0f)]  // sideways
    [InlineData(0f, 1f, 80f)]  // looking steeply down: not slower
    [InlineData(1f, -1f, -70f)]
    public void Walking_speed_is_the_same_in_every_direction_and_at_any_view_tilt(float h, float v, float pitch)
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        world.Movement.UpdatePosAndAngle(world.Body.Transform.Position, new Vector3(PitchIn(pitch), 30, 0));
        world.Input.SetMove(h, v);
        world.Frames(3);
        Assert.Equal(world.Movement.WalkSpeed * Dt, HorizontalSpeed(world.Rb), 3);
    }

    /// <summary>
    /// Turns a signed tilt into the 0 to 360 form, so -70 goes in as 290 and UpdatePosAndAngle has
    /// to fold it back.
    /// </summary>
    private static float PitchIn(float p) => p < 0 ? p + 360 : p;

    [Fact]
    public void Letting_go_of_the_move_input_stops_the_body_at_the_next_step_while_it_keeps_falling()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        // From 30 units up the body cannot land within the few frames of the test, so the floor
        // does not stop its fall.
        world.Body.Transform.Position = new Vector3(0, 30, 0);
        world.Input.SetMove(0, 1);
        world.Frames(5);
        Assert.True(HorizontalSpeed(world.Rb) > 1f);
        var falling = world.Rb.Velocity.Y;
        Assert.True(falling < -0.5f);

        // The frame that reads the released input sets no velocity yet (its physics step came first); the next step does.
        world.Input.SetMove(0, 0);
        world.Frames(1);
        Assert.Equal(Vector3.Zero, world.Movement.WalkAxis);
        world.Frames(1);
        Assert.Equal(0f, HorizontalSpeed(world.Rb), 5);
        Assert.True(world.Rb.Velocity.Y < falling, "gravity still acts");
    }

    [Fact]
    public void Shift_while_standing_sets_sprint_and_the_higher_speed_applies_from_the_next_frame()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        world.Input.Hold(Key.LeftShift);
        world.Frames(1);
        Assert.True(world.Movement.Sprinting);
        Assert.Equal(world.Movement.WalkSpeed * PlayerMovement.SprintFactor, world.Movement.CurrentWalkSpeed);

        // Walking starts in the same frame as a new Shift press: this frame still at the old speed.
        world.Input.Release(Key.LeftShift);
        world.Frames(1);
        Assert.False(world.Movement.Sprinting);
        world.Input.Hold(Key.LeftShift);
        world.Input.Hold(Key.W);
        world.Frames(1);
        Assert.Equal(world.Movement.WalkSpeed, world.Movement.WalkAxis.Length(), 3);
        world.Frames(1);
        Assert.Equal(world.Movement.WalkSpeed * PlayerMovement.SprintFactor, world.Movement.WalkAxis.Length(), 3);
        // WalkAxis is set in one frame and reaches the body in the physics step of the next, so
        // the velocity needs this further frame.
        world.Frames(1);
        Assert.Equal(world.Movement.WalkSpeed * PlayerMovement.SprintFactor * Dt, HorizontalSpeed(world.Rb), 3);
    }

    [Fact]
    public void Sprinting_at_walking_speed_100_into_a_wall_for_a_long_while_never_passes_it_and_slides_along_it()
    {
        // The wall is 0.1 thick around z = 2.05, so its near face is at z = 2. The body's centre
        // must stay 0.3 short of that, with a tolerance of 0.02, which gives the limit of 1.72
        // below.
        using var world = new PlayerWorld("""
            { "name": "Wall", "position": [0, 1.5, 2.05], "components": [ { "type": "BoxCollider", "size": [40, 3, 0.1] } ] },
            """);
        world.Frames(1);
        world.Hub.SetMovementSpeed(100, 2);
        world.Input.Hold(Key.LeftShift);
        world.Input.Hold(Key.W);
        for (int i = 0; i < 1500; i++)
        {
            world.Frames(1);
            Assert.True(world.Body.Transform.Position.Z <= 2f - 0.3f + 0.02f, $"frame {i}: the body reached z = {world.Body.Transform.Position.Z}");
        }

        // Guards the premise of the test: the sprint pushes at 3 units per second, and a changed
        // factor or step length would otherwise alter that unnoticed.
        Assert.Equal(3f, 100 * PlayerMovement.SprintFactor * Dt, 4);
        Assert.True(world.Body.Transform.Position.Z > 1.6f, "it walked up to the wall");

        // Turned 45 degrees to the right, it slides along the wall at the part of its speed along it.
        world.Movement.UpdatePosAndAngle(world.Body.Transform.Position, new Vector3(0, 45, 0));
        world.Frames(2);
        float x = world.Body.Transform.Position.X;
        world.Frames(50);
        // At 45 degrees the part of the speed along the wall is 3 * 0.707 = 2.12. It is measured
        // as the way covered in x divided by the time of 50 frames.
        Assert.Equal(3f * MathF.Sqrt(0.5f), (world.Body.Transform.Position.X - x) / (50 * Dt), 1);
        Assert.True(world.Body.Transform.Position.Z <= 2f - 0.3f + 0.02f);
    }

    [Fact]
    public void LockMovement_stops_the_body_at_once_falling_included()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        world.Body.Transform.Position = new Vector3(0, 30, 0);
        world.Input.SetMove(1, 1);
        world.Frames(10);
        Assert.True(world.Rb.Velocity.Y < -1f);

        // Setting the property zeroes the whole velocity with no frame between. After the frames
        // below only the horizontal part is checked, though the move input is still held.
        world.Movement.LockMovement = true;
        Assert.Equal(Vector3.Zero, world.Rb.Velocity);
        world.Frames(3);
        Assert.Equal(0f, HorizontalSpeed(world.Rb), 5); // locked: no walking velocity is applied any more
    }

    [Fact]
    public void While_paused_nothing_moves_and_no_time_passes_for_the_footsteps()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        world.Input.SetMove(0, 1);
        world.Frames(3);
        world.Game.Host.Time.Scale = 0f;
        // Read after the pause begins and compared exactly, so any time added during the thirty
        // frames would show.
        float timer = world.Movement.FootstepTimer;
        var position = world.Body.Transform.Position;
        world.Input.Look(20, 20);
        world.Frames(30);
        Assert.Equal(timer, world.Movement.FootstepTimer);
        Assert.Equal(0f, world.Movement.Yaw);
        Assert.Equal(position, world.Body.Transform.Position);
    }
}
