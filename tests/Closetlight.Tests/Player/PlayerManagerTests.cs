/*
 * Checks the hub that other code uses to steer the player: locking and unlocking, the one held
 * item, reach and speed settings, and placing the player for a scene. Tests call a PlayerManager
 * method and read the result on the movement, interact, body, camera or cursor objects that
 * PlayerWorld exposes. Where a check follows the call with no frame between, it covers the call's
 * own immediate effect; where Frames runs first, it covers what the next input, ray or physics
 * step makes of the new state. The lock tests start from a shared sprinting state, and the caller
 * of that helper disposes the world.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

public sealed class PlayerManagerTests
{
    /// <summary>A player walking at a sprint towards a usable box, the cursor icon showing.</summary>
    private static PlayerWorld Sprinting()
    {
        var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 6));
        world.Frames(2);
        world.Input.Hold(Key.W);
        world.Input.Hold(Key.LeftShift);
        world.Frames(5);
        // These checks fix the starting state that the lock tests rely on: without speed, sprint
        // and icon, a lock that changed nothing could look correct.
        Assert.True(world.Movement.Sprinting);
        Assert.True(world.Rb.Velocity.Length() > 1f);
        Assert.True(world.Cursor.ActiveSelf);
        return world;
    }

    /// <summary>
    /// The first column names the PlayerManager method to call, so it must match exactly.
    /// LockMovement differs from LockAll in that it frees the camera and leaves the use switch and
    /// icon alone; UnlockAll touches neither sprint, speed nor velocity.
    /// </summary>
    public static TheoryData<string, bool?, bool?, bool?, bool?, bool?, bool?, bool?> LockOperations => new()
    {
        // operation,    lockCam, lockMovement, sprint, speed = walkSpeed, velocity zero, interactable, icon hidden (null: unchanged)
        { "LockAll",       true,  true,  false, true, true, false, true },
        { "LockMovement",  false, true,  false, true, true, null,  null },
        { "LockInteract",  null,  null,  null,  null, null, false, true },
        { "UnlockAll",     false, false, null,  null, null, true,  null },
    };

    [Theory]
    [MemberData(nameof(LockOperations))]
    public void Each_lock_operation_sets_exactly_its_row_of_the_table(string op, bool? lockCam, bool? lockMovement, bool? sprint, bool? speedIsWalk, bool? stopped, bool? interactable, bool? iconHidden)
    {
        using var world = Sprinting();
        // A mixed state, so that every column can be seen to change or to stay: both locks and the use switch on
        // while the body still sprints, moves and shows the icon.
        SetField(world.Movement, "lockCam", true);
        // Written straight to the field, because the LockMovement setter stops the body and would
        // spoil the moving state needed here.
        SetField(world.Movement, "lockMovement", true);
        SetField(world.Interact, "interactable", false);
        var before = (Sprint: world.Movement.Sprinting, Speed: world.Movement.CurrentWalkSpeed, Velocity: world.Rb.Velocity, Icon: world.Cursor.ActiveSelf);
        Assert.NotEqual(Vector3.Zero, before.Velocity);

        // The method runs by reflection and no frame follows, so the checks below see only what
        // the call itself does.
        typeof(PlayerManager).GetMethod(op)!.Invoke(world.Hub, null);

        // A null column falls back to the value seeded above: true for both locks, false for the
        // use switch.
        Assert.Equal(lockCam ?? true, world.Movement.CamLocked);
        Assert.Equal(lockMovement ?? true, world.Movement.MovementLocked);
        Assert.Equal(sprint ?? before.Sprint, world.Movement.Sprinting);
        Assert.Equal(speedIsWalk == true ? world.Movement.WalkSpeed : before.Speed, world.Movement.CurrentWalkSpeed);
        Assert.Equal(stopped == true ? Vector3.Zero : before.Velocity, world.Rb.Velocity);
        Assert.Equal(interactable ?? false, world.Interact.IsInteractable);
        Assert.Equal(iconHidden != true && before.Icon, world.Cursor.ActiveSelf);
    }

    /// <summary>
    /// Finds non-public instance fields only. A renamed or public field gives null, and the test
    /// then stops with a NullReferenceException.
    /// </summary>
    private static void SetField(object target, string name, object value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    [Fact]
    public void LockMovement_after_LockAll_frees_the_view_while_walking_and_using_stay_off()
    {
        using var world = Sprinting();
        world.Hub.LockAll();
        world.Hub.LockMovement();
        // LockMovement writes the look lock as well as the walking lock, so it undoes the camera
        // part of LockAll, but it leaves the use switch as LockAll set it.
        Assert.False(world.Movement.CamLocked);
        Assert.True(world.Movement.MovementLocked);
        Assert.False(world.Interact.IsInteractable);

        var yaw = world.Movement.Yaw;
        world.Input.Look(4, 0);
        world.Frames(1);
        Assert.Equal(yaw + (4 * world.Movement.MouseSpeed), world.Movement.Yaw, 3);
    }

    [Fact]
    public void UnlockAll_after_LockAll_walks_at_walking_speed_and_the_icon_returns_with_the_next_ray_on_a_usable_object()
    {
        using var world = Sprinting();
        world.Hub.LockAll();
        world.Hub.UnlockAll();
        Assert.False(world.Movement.Sprinting);
        Assert.Equal(world.Movement.WalkSpeed, world.Movement.CurrentWalkSpeed);
        Assert.False(world.Cursor.ActiveSelf);

        world.Frames(1);
        Assert.True(world.Cursor.ActiveSelf);
        // Shift was held through the lock: still walking, not sprinting, until it is pressed again.
        world.Frames(3);
        Assert.False(world.Movement.Sprinting);
        // The expected velocity is the walking speed times the physics step. Y is left out, so
        // falling or floor contact does not count.
        Assert.Equal(world.Movement.WalkSpeed * GameTime.PhysicsStepSeconds, new Vector2(world.Rb.Velocity.X, world.Rb.Velocity.Z).Length(), 3);
    }

    /// <summary>
    /// The comparison is exact in case and spaces. With empty hands even an empty name gives false,
    /// so holding nothing does not match asking for nothing.
    /// </summary>
    public static TheoryData<string?, string, bool> CheckItemCases => new()
    {
        { null, "", false },
        { null, "Doll", false },
        { "Doll", "Doll", true },
        { "Doll", "doll", false },
        { "Doll", "Doll ", false },
        { "Doll", "", false },
        { "Meal", "Doll", false },
    };

    [Theory]
    [MemberData(nameof(CheckItemCases))]
    public void CheckItem_is_true_only_for_the_exact_name_of_the_held_item(string? held, string asked, bool expected)
    {
        using var world = new PlayerWorld();
        if (held is not null)
        {
            world.Hub.AddItem(held);
        }

        Assert.Equal(expected, world.Hub.CheckItem(asked));
    }

    [Fact]
    public void CheckItem_compares_the_held_items_own_name_not_the_template_name()
    {
        // AddItem takes the template's name while CheckItem compares the itemName of its Item
        // component; only a template whose two names differ can show this.
        using var world = new PlayerWorld(before: g => g.WriteResource("Prefabs/OldToy.jsonc", """{ "name": "OldToy", "components": [ { "type": "Item", "itemName": "Doll" } ] }"""));
        world.Hub.AddItem("OldToy");
        Assert.True(world.Hub.CheckItem("Doll"));
        Assert.False(world.Hub.CheckItem("OldToy"));
    }

    [Fact]
    public void AddItem_replaces_the_held_item_and_holds_the_new_one_at_the_camera_keeping_its_world_scale()
    {
        using var world = new PlayerWorld(before: g => g.WriteResource("Prefabs/Big.jsonc", """{ "name": "Big", "scale": [2, 2, 2], "components": [ { "type": "Item", "itemName": "Big" } ] }"""));
        world.Frames(2);
        world.Hub.AddItem("Doll");
        var doll = world.Hub.GetItem()!;
        Assert.Equal("Doll", doll.itemName);
        Assert.Same(world.Camera.Object, doll.Object.Parent);
        Assert.Equal(Vector3.Zero, doll.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, doll.Transform.LocalRotation);

        world.Hub.AddItem("Big");
        Assert.True(doll.Object.IsDestroyed);
        Assert.False(world.Hub.CheckItem("Doll"));
        Assert.True(world.Hub.CheckItem("Big"));
        Assert.Equal(new Vector3(2, 2, 2), world.Hub.GetItem()!.Transform.LossyScale);

        // The held item turns with the view.
        world.Input.Look(10, 0);
        world.Frames(1);
        Assert.Equal(world.Camera.Position, world.Hub.GetItem()!.Transform.Position);
        Assert.Equal(world.Camera.Rotation, world.Hub.GetItem()!.Transform.Rotation);
    }

    [Fact]
    public void RemoveItem_destroys_the_held_item_at_once_and_does_nothing_without_one()
    {
        using var world = new PlayerWorld();
        world.Hub.RemoveItem();
        Assert.Null(world.Hub.GetItem());

        world.Hub.AddItem("Meal");
        var meal = world.Hub.GetItem()!;
        world.Hub.RemoveItem();
        Assert.True(meal.Object.IsDestroyed);
        Assert.Null(world.Hub.GetItem());
        Assert.False(world.Hub.CheckItem("Meal"));
        world.Hub.RemoveItem();
    }

    [Fact]
    public void An_item_destroyed_from_elsewhere_counts_as_no_item_at_once()
    {
        using var world = new PlayerWorld();
        world.Hub.AddItem("Radio");
        // The hub is not told of this, so GetItem and CheckItem must notice for themselves that
        // the item is destroyed.
        world.Hub.GetItem()!.Object.Destroy();
        Assert.Null(world.Hub.GetItem());
        Assert.False(world.Hub.CheckItem("Radio"));
    }

    [Fact]
    public void AddItem_of_a_missing_template_leaves_the_hands_empty_and_says_so_in_the_log()
    {
        using var world = new PlayerWorld();
        world.Hub.AddItem("Doll");
        // The held Doll is given up even though its replacement cannot be made, so a failed
        // AddItem does not keep the old item.
        world.Hub.AddItem("Nothing");
        Assert.Null(world.Hub.GetItem());
        // Looks at live children only, so a destroyed one that is still listed does no harm. The
        // player template's camera must have no live child of its own for this to hold.
        Assert.DoesNotContain(world.Camera.Object.Children, c => !c.IsDestroyed);
        Assert.Contains("Prefabs/Nothing", world.Game.Log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void InteractDistance_sets_the_reach_of_the_look_ray()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Far", 0, 10));
        world.Frames(2);
        Assert.Equal(PlayerInteract.DefaultDistance, world.Interact.distance);
        Assert.False(world.Cursor.ActiveSelf);

        // The box's near face is at z = 9.5, beyond the default reach but within 15. The new
        // distance shows only after a frame, when the ray is cast again.
        world.Hub.InteractDistance(15);
        world.Frames(1);
        Assert.True(world.Cursor.ActiveSelf);
    }

    [Fact]
    public void SetMouseSen_changes_only_the_look_sensitivity_and_SetMovementSpeed_leaves_sprint_on()
    {
        using var world = Sprinting();
        world.Hub.SetMouseSen(2);
        Assert.Equal(2f, world.Movement.MouseSpeed);
        Assert.True(world.Movement.Sprinting);
        Assert.Equal(world.Movement.WalkSpeed * PlayerMovement.SprintFactor, world.Movement.CurrentWalkSpeed);

        world.Hub.SetMovementSpeed(100, 3);
        Assert.Equal(100f, world.Movement.WalkSpeed);
        // The current speed drops to the new walking speed while the sprint flag stays set. No
        // frame runs in between, so this is the call's own effect.
        Assert.Equal(100f, world.Movement.CurrentWalkSpeed);
        Assert.Equal(3f, world.Movement.MouseSpeed);
        Assert.True(world.Movement.Sprinting);
    }

    /// <summary>
    /// Pitch is positive downwards and yaw is measured from +Z towards +X in 0 to 360, so looking
    /// along -X gives 270. For (1, -1, 1) the yaw is 45 and the pitch is atan(1 / sqrt 2) = 35.264.
    /// The length of the direction does not matter, as (0, 0, -3) shows.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> ArrangeCases => new()
    {
        // eye rotation (pitch, yaw, roll), look direction from the eye, expected stored pitch and yaw
        { Vector3.Zero, new Vector3(0, 0, 1), 0f, 0f },
        { Vector3.Zero, new Vector3(0, MathF.Tan(10 * Rotation.Deg2Rad), 1), -10f, 0f },
        { Vector3.Zero, new Vector3(0, -MathF.Tan(10 * Rotation.Deg2Rad), 1), 10f, 0f },
        { Vector3.Zero, new Vector3(1, 0, 0), 0f, 90f },
        { Vector3.Zero, new Vector3(-1, 0, 0), 0f, 270f },
        { Vector3.Zero, new Vector3(0, 0, -3), 0f, 180f },
        { Vector3.Zero, new Vector3(1, -1, 1), 35.26439f, 45f },
        // Straight down or up: the heading comes from the eye point; the tilt stops at the controller's limit.
        { new Vector3(0, 90, 0), new Vector3(0, -2, 0), 85f, 90f },
        { new Vector3(0, 200, 0), new Vector3(0, 1, 0), -85f, 200f },
        { new Vector3(90, 30, 0), new Vector3(0, -1, 0), 85f, 30f },
        // No direction at all: the eye point's own facing.
        { new Vector3(20, 45, 0), Vector3.Zero, 20f, 45f },
    };

    [Theory]
    [MemberData(nameof(ArrangeCases))]
    public void ArrangePlayer_places_the_body_and_stores_the_look_angles(Vector3 eyeRotation, Vector3 direction, float pitch, float yaw)
    {
        using var world = new PlayerWorld();
        world.Frames(2);
        var eye = world.Find("PlayerRig/ArrEye").Transform;
        eye.Position = new Vector3(3, 1.2f, 4);
        eye.Rotation = Rotation.FromEuler(eyeRotation);
        // The marker is a target point, not a direction, so the look direction is the difference
        // between marker and eye. A zero direction puts the marker on the eye itself.
        world.Find("PlayerRig/ArrLookDir").Transform.Position = eye.Position + direction;
        world.Find("PlayerRig/ArrPos").Transform.Position = new Vector3(3, 0.7f, 4);

        world.Hub.ArrangePlayer();

        Assert.Equal(new Vector3(3, 0.7f, 4), world.Body.Transform.Position);
        Assert.Equal(pitch, world.Movement.Pitch, 3);
        Assert.Equal(yaw, world.Movement.Yaw, 3);
        var expected = Rotation.FromEuler(pitch, yaw, 0);
        // A quaternion and its negative are the same rotation, hence the absolute value. The bound
        // allows about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, world.Camera.Rotation)) > 0.99999f, $"camera {Rotation.ToEuler(world.Camera.Rotation)}");

        // The next free frame keeps the view where it was put (the physics keeps the body there too).
        world.Frames(1);
        Assert.Equal(pitch, world.Movement.Pitch, 3);
        Assert.True(Vector3.Distance(new Vector3(3, 0.7f, 4), world.Body.Transform.Position) < 0.02f);
    }
}
