/*
 * Checks how an EventList is built up, changed and invoked, using listeners that write into a
 * local list or counter so that call order and omissions show. Scene listeners are tied to a
 * component, so those tests need a game and a Probe; the runtime-listener test needs neither.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

public sealed class EventListTests
{
    [Fact]
    public void Invoking_calls_scene_listeners_in_order_then_runtime_listeners_skipping_switched_off_ones()
    {
        using var game = new TestGame();
        var probe = game.Empty().CreateObject("p").AddComponent<Probe>();
        var calls = new List<string>();
        var list = new EventList();
        list.AddSceneListener(new SceneListener(probe, "a", () => calls.Add("a")));
        list.AddSceneListener(new SceneListener(probe, "b", () => calls.Add("b")));
        list.AddSceneListener(new SceneListener(probe, "c", () => calls.Add("c")));
        // Held in a variable because RemoveListener must later be given the same delegate; the
        // inline r2 lambda cannot be named again.
        Callback r1 = () => calls.Add("r1");
        list.AddListener(r1);
        list.AddListener(() => calls.Add("r2"));
        // Scene listeners are addressed by position from zero, so index 1 is "b".
        list.SetSceneListenerEnabled(1, false);

        list.Invoke();
        Assert.Equal(["a", "c", "r1", "r2"], calls);

        calls.Clear();
        list.RemoveListener(r1);
        list.Invoke();
        Assert.Equal(["a", "c", "r2"], calls);

        calls.Clear();
        // Clears runtime listeners only: "a" and "c" still answer the next Invoke.
        list.RemoveAllListeners();
        list.Invoke();
        Assert.Equal(["a", "c"], calls);
    }

    [Fact]
    public void A_listener_that_changes_the_list_takes_effect_at_the_next_invoke()
    {
        var calls = new List<string>();
        var list = new EventList();
        list.AddListener(() =>
        {
            calls.Add("first");
            list.RemoveAllListeners();
            list.AddListener(() => calls.Add("replacement"));
        });
        // Added before the first Invoke, so it still runs there although "first" has just emptied
        // the list.
        list.AddListener(() => calls.Add("second"));

        list.Invoke();
        list.Invoke();
        Assert.Equal(["first", "second", "replacement"], calls);
    }

    [Fact]
    public void A_listener_on_a_destroyed_component_is_not_called()
    {
        using var game = new TestGame();
        var probe = game.Empty().CreateObject("p").AddComponent<Probe>();
        var calls = 0;
        var list = new EventList();
        list.AddSceneListener(new SceneListener(probe, "x", () => calls++));
        probe.Object.Destroy();
        list.Invoke();
        Assert.Equal(0, calls);
    }
}
