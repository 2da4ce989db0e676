/*
 * Checks that a scene's search answers stay right when the scene changes between two searches. The
 * name test takes one kind of change per run from Changes, searches first so that answers are
 * held, makes the change and searches again. The type test instead leads one scene through
 * disabling, hiding and destroying, where each step relies on the state the last one left. Both
 * tests build their own empty scene from a TestGame, so nothing passes between them.
 */
using Closetlight.Engine;
using Closetlight.Tests.Rendering;

namespace Closetlight.Tests.Engine;

/// <summary>The scene keeps its answers to searches by name, path and type: each change that alters an answer must be seen.</summary>
public sealed class SceneLookupTests
{
    public static TheoryData<string> Changes => ["rename", "create", "hide", "destroy", "reparent under a hidden parent", "an earlier namesake shown"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_search_by_name_asked_before_a_change_answers_anew_after_it(string change)
    {
        using var game = new TestGame();
        var scene = game.Empty();
        // Made before the active "Door" and then hidden, so the two searches must differ: Find
        // skips it, while FindPath returns it as the first match.
        var earlier = scene.CreateObject("Door");
        earlier.SetActive(false);
        var door = scene.CreateObject("Door");
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var other = scene.CreateObject("Other");

        // Asked first, so that the answers are kept.
        Assert.Same(door, scene.Find("Door"));
        // A miss has to be asked as well: a held null for "Window" would be just as stale after
        // the rename or create case as a held object.
        Assert.Null(scene.Find("Window"));
        Assert.Same(earlier, scene.FindPath("Door")); // paths reach inactive objects
        Assert.Null(scene.FindPath("Window"));

        switch (change)
        {
            case "rename":
                other.Name = "Window";
                Assert.Same(other, scene.Find("Window"));
                Assert.Same(other, scene.FindPath("Window"));
                break;
            case "create":
                var window = scene.CreateObject("Window");
                Assert.Same(window, scene.Find("Window"));
                break;
            case "hide":
                door.SetActive(false);
                Assert.Null(scene.Find("Door"));
                break;
            case "destroy":
                // Both namesakes go, because the path search would otherwise still answer with the
                // inactive one.
                door.Destroy();
                earlier.Destroy();
                Assert.Null(scene.Find("Door"));
                Assert.Null(scene.FindPath("Door"));
                break;
            case "reparent under a hidden parent":
                // The door's own active flag is untouched; it drops out of Find because its new
                // parent is inactive, and its path gains the parent's name.
                door.SetParent(hidden);
                Assert.Null(scene.Find("Door"));
                Assert.Same(door, scene.FindPath("Hidden/Door"));
                break;
            case "an earlier namesake shown":
                // Creation order decides between active namesakes, so the earlier one takes over
                // the answer though door itself did not change.
                earlier.SetActive(true);
                Assert.Same(earlier, scene.Find("Door"));
                break;
        }
    }

    [Fact]
    public void A_search_by_type_follows_components_added_switched_and_destroyed()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        Assert.Null(scene.FindComponent<SeenLog>());
        Assert.Null(scene.FindComponent<IVisibilityReceiver>());

        var first = scene.CreateObject("First").AddComponent<SeenLog>();
        var second = scene.CreateObject("Second").AddComponent<SeenLog>();
        Assert.Same(first, scene.FindComponent<SeenLog>());
        Assert.Same(first, scene.FindComponent<IVisibilityReceiver>()); // by interface too
        Assert.Equal([first, second], scene.ComponentsOf<SeenLog>());

        first.Enabled = false;
        Assert.Same(second, scene.FindComponent<SeenLog>());
        Assert.Equal([second], scene.FindComponents<SeenLog>());
        // Enabled again before its object is hidden, so that the next search can skip it for one
        // reason alone.
        first.Enabled = true;
        first.Object.SetActive(false);
        Assert.Same(second, scene.FindComponent<SeenLog>());
        first.Object.SetActive(true);

        first.Object.Destroy();
        Assert.Same(second, scene.FindComponent<SeenLog>()); // absent at once
        game.Frames(1);
        Assert.Equal([second], scene.ComponentsOf<SeenLog>()); // gone at the end of the frame
    }
}
