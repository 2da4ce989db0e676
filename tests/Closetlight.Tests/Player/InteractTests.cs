/*
 * Checks how the player finds and uses objects: a look ray selects a usable object and shows the
 * cursor icon, and E or a click then runs the object's action if its item rule allows it. Each
 * test builds its own PlayerWorld, feeds scripted input, steps whole frames and reads a Counter
 * that the box's action pings. A frame must run between an input and its check, because ray and
 * key are handled inside a frame, while the hub's lock calls and InvokeEvent act directly.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

public sealed class InteractTests
{
    /// <summary>
    /// Returns the component, not the number. Get throws when the object or its Counter is missing,
    /// so a mistyped name fails the test instead of reading as zero pings.
    /// </summary>
    private static Counter Pings(PlayerWorld world, string name) => world.Get<Counter>(name);

    [Fact]
    public void Looking_at_a_usable_object_shows_the_icon_and_E_or_a_click_uses_it()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4));
        world.Frames(2);
        Assert.True(world.Cursor.ActiveSelf);
        Assert.Same(world.Get<InteractObject>("Box"), world.Interact.Selecting);

        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.Equal(1, Pings(world, "Box").Pings);
        world.Input.Click(0);
        world.Frames(1);
        Assert.Equal(2, Pings(world, "Box").Pings);
        // Three frames without new input must add nothing, which shows that a tap or click is one
        // use and not one per frame.
        world.Frames(3);
        Assert.Equal(2, Pings(world, "Box").Pings);

        // Turning away hides the icon and clears the selection.
        world.Input.Look(200, 0);
        // At the default sensitivity of 5 the 200 units make 1000 degrees, which is two full turns
        // and 280 more, so the view ends 80 degrees to the left of straight ahead.
        world.Frames(1);
        Assert.False(world.Cursor.ActiveSelf);
        Assert.Null(world.Interact.Selecting);
    }

    [Fact]
    public void An_object_switched_off_shows_no_icon_and_the_use_key_does_nothing()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4, interactable: false));
        world.Frames(2);
        Assert.False(world.Cursor.ActiveSelf);
        world.Input.Tap(Key.E);
        world.Frames(2);
        Assert.Equal(0, Pings(world, "Box").Pings);
    }

    [Fact]
    public void A_collider_without_a_use_in_front_of_a_usable_object_blocks_it_but_a_trigger_volume_does_not()
    {
        // UsableBox ends its JSON with a comma, so further objects can follow directly. The box's
        // front face is at z = 4.5 and the volume spans 3.5 to 6.5, so the ray meets pane, volume
        // and box in that order.
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 5) + """
            { "name": "Pane", "position": [0, 1.2, 3], "components": [ { "type": "BoxCollider", "size": [2, 2, 0.05] } ] },
            { "name": "Volume", "position": [0, 1.2, 5], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [3, 3, 3] } ] },
            """);
        world.Frames(2);
        Assert.False(world.Cursor.ActiveSelf);
        world.Input.Tap(Key.E);
        world.Frames(2);
        Assert.Equal(0, Pings(world, "Box").Pings);

        // Only the pane goes. The volume still begins in front of the box, so the icon's return
        // shows that the ray passes through triggers.
        world.Find("Pane").SetActive(false);
        world.Frames(1);
        Assert.True(world.Cursor.ActiveSelf);
        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.Equal(1, Pings(world, "Box").Pings);
    }

    [Fact]
    public void While_paused_the_icon_hides_the_selection_clears_and_the_use_key_does_nothing()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4));
        world.Frames(2);
        Assert.True(world.Cursor.ActiveSelf);
        world.Game.Host.Time.Scale = 0f;
        world.Input.Tap(Key.E);
        world.Input.Click(0);
        world.Frames(1);
        Assert.False(world.Cursor.ActiveSelf);
        Assert.Null(world.Interact.Selecting);
        Assert.Equal(0, Pings(world, "Box").Pings);

        world.Game.Host.Time.Scale = 1f;
        world.Frames(1);
        Assert.True(world.Cursor.ActiveSelf);
    }

    [Fact]
    public void After_LockAll_the_icon_goes_at_once_and_after_UnlockAll_it_returns_with_the_next_ray()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4));
        world.Frames(2);
        world.Hub.LockAll();
        // No frame has run since the lock, so the call itself must hide the icon.
        Assert.False(world.Cursor.ActiveSelf);
        world.Input.Tap(Key.E);
        world.Frames(2);
        Assert.False(world.Cursor.ActiveSelf);
        Assert.Equal(0, Pings(world, "Box").Pings);

        world.Hub.UnlockAll();
        Assert.False(world.Cursor.ActiveSelf);
        world.Frames(1);
        Assert.True(world.Cursor.ActiveSelf);
    }

    /// <summary>
    /// An empty requirement accepts any hands and takes nothing, a slash asks for empty hands and
    /// is the one refusal that plays the warning, and a name needs that item and uses it up. A
    /// wrong or missing named item is refused silently.
    /// </summary>
    public static TheoryData<string, string?, bool, bool, string?> ItemRules => new()
    {
        // required item, held item, action runs, warning plays, item held afterwards
        { "", null, true, false, null },
        { "", "Doll", true, false, "Doll" },
        { "/", null, true, false, null },
        { "/", "Doll", false, true, "Doll" },
        { "Doll", "Doll", true, false, null },
        { "Doll", "Meal", false, false, "Meal" },
        { "Doll", null, false, false, null },
    };

    [Theory]
    [MemberData(nameof(ItemRules))]
    public void Using_an_object_follows_its_item_rule(string required, string? held, bool runs, bool warns, string? heldAfter)
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4, required));
        world.Frames(2);
        if (held is not null)
        {
            world.Hub.AddItem(held);
        }

        // Taken before the use, because GetItem returns null once the item is used up and the hub
        // then no longer leads to the destroyed object.
        var heldObject = world.Hub.GetItem()?.Object;
        world.Input.Tap(Key.E);
        world.Frames(1);

        Assert.Equal(runs ? 1 : 0, Pings(world, "Box").Pings);
        var warning = world.Get<AnimationPlayer>("PlayerRig/Warning");
        Assert.Equal(warns, warning.IsPlaying && warning.CurrentState == "Display");
        Assert.Equal(heldAfter, world.Hub.GetItem()?.itemName);
        if (held is not null && heldAfter is null)
        {
            Assert.True(heldObject!.IsDestroyed, "the used-up item is destroyed");
        }
    }

    [Fact]
    public void The_warning_shows_and_fades_away_and_plays_again_from_the_start()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4, "/"));
        world.Frames(2);
        world.Hub.AddItem("Radio");
        var text = world.Get<TextLabel>("PlayerRig/Warning/Panel/Text");
        Assert.Equal(0f, text.Color.A);

        world.Input.Tap(Key.E);
        world.Seconds(0.5f);
        Assert.Equal(1f, text.Color.A, 3);
        // This refusal comes half a second into the clip. Without a restart the time would read
        // above 0.5; the range up to 0.05 leaves room for the frame that has just run.
        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.InRange(world.Get<AnimationPlayer>("PlayerRig/Warning").Time, 0f, 0.05f);
        world.Seconds(3f);
        Assert.Equal(0f, text.Color.A, 3);
        Assert.Equal(0, Pings(world, "Box").Pings);
    }

    [Fact]
    public void An_action_that_switches_its_own_object_off_ends_the_icon_from_the_next_frame()
    {
        // The extra listener starts with a comma because UsableBox appends it inside the action
        // array, after Ping. Disable clears the box's interactable flag during the same use that
        // pings.
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4, extraListeners: """, { "target": "Box", "call": "Counter.Disable" }"""));
        world.Frames(2);
        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.Equal(1, Pings(world, "Box").Pings);
        Assert.True(world.Cursor.ActiveSelf);
        world.Frames(1);
        Assert.False(world.Cursor.ActiveSelf);
        world.Input.Tap(Key.E);
        world.Frames(2);
        Assert.Equal(1, Pings(world, "Box").Pings);
    }

    [Fact]
    public void AddEvent_switches_off_the_first_scene_listener_for_good_and_replaces_its_own_callback()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4, extraListeners: """, { "target": "Box", "call": "Counter.Say", "arg": "second" }"""));
        world.Frames(2);
        var use = world.Get<InteractObject>("Box");
        var calls = new List<string>();
        use.AddEvent(() => calls.Add("first callback"));
        use.AddEvent(() => calls.Add("second callback"));

        // Called directly, with no ray or key. The second call shows that the first scene listener
        // stays off and that the callback is kept for later uses.
        use.InvokeEvent();
        use.InvokeEvent();

        Assert.Equal(0, Pings(world, "Box").Pings);
        Assert.Equal(["second", "second"], Pings(world, "Box").Said);
        Assert.Equal(["second callback", "second callback"], calls);
        Assert.False(use.action.SceneListeners[0].Enabled);
        Assert.True(use.action.SceneListeners[1].Enabled);
    }

    [Fact]
    public void ChangeRequiredItem_changes_what_the_object_asks_for()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4));
        world.Frames(2);
        var use = world.Get<InteractObject>("Box");
        use.ChangeRequiredItem("Spell");
        // The item rule is applied inside InvokeEvent, so a direct call with empty hands is
        // refused just like a key press. Once Spell is held, the same call runs the action and
        // uses the item up.
        use.InvokeEvent();
        Assert.Equal(0, Pings(world, "Box").Pings);
        world.Hub.AddItem("Spell");
        use.InvokeEvent();
        Assert.Equal(1, Pings(world, "Box").Pings);
        Assert.Null(world.Hub.GetItem());
    }
}
