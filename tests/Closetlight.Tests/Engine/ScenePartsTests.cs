/*
 * Exercises SceneSystems and a scene's component lifecycle by calling their steps directly instead
 * of running frames. Both tests work through a log: Recorder notes each call a system receives,
 * and Probe does so for a component. Since the logs are compared as whole lists, they prove both
 * the order of the calls and that none came twice.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

/// <summary>The parts a scene is made of, on their own: its systems and its component lifecycle.</summary>
public sealed class ScenePartsTests
{
    [Fact]
    public void A_system_is_made_once_stepped_even_when_made_during_a_step_and_disposed_with_the_scene()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var systems = new SceneSystems();
        var log = new List<string>();
        // The second system is made from inside the first one's step, while the systems are being
        // stepped. The differing type arguments make them two systems to Get.
        var first = systems.Get(scene, _ => new Recorder<int>("first", log, () => systems.Get(scene, _ => new Recorder<string>("second", log, null))));

        // A factory that throws proves that the existing system is returned without making
        // another.
        Assert.Same(first, systems.Get<Recorder<int>>(scene, _ => throw new InvalidOperationException("made twice")));
        systems.PhysicsStep(0.02f);
        systems.LateFrame();
        systems.ObjectsRemoved();
        systems.DisposeAll();

        // In each round the systems run in the order they were made, and "second step" shows that
        // the newcomer is stepped in the very round that created it.
        Assert.Equal(["first step", "second step", "first late", "second late", "first removed", "second removed", "first disposed", "second disposed"], log);
        Assert.Null(systems.Find<Recorder<int>>());
    }

    [Fact]
    public void The_lifecycle_creates_waiting_components_when_the_build_ends_and_starts_them_once()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        SceneObject obj;
        Probe probe;
        using (scene.BeginBuild())
        {
            obj = scene.CreateObject("Holder");
            probe = obj.AddComponent<Probe>();
            probe.label = "p";
            // While the build is open the component waits, which leaves time to set its label
            // before the create call logs it.
            Assert.Empty(probe.Log);
        }

        Assert.Equal(["p:create"], probe.Log);
        scene.RunStarts();
        // The repeated call must find nothing left to start.
        scene.RunStarts();
        Assert.Equal(["p:create", "p:start"], probe.Log);

        obj.Destroy();
        Assert.Contains(probe, scene.Components);
        // Destroy only marks the probe for removal; this call takes it off the list and triggers
        // its destroy entry.
        scene.RemoveDestroyed();
        Assert.DoesNotContain(probe, scene.Components);
        Assert.Equal("p:destroy", probe.Log[^1]);
    }

    // The type argument only tells two systems apart.
    private sealed class Recorder<TKind>(string name, List<string> log, Action? duringStep) : ISceneSystem
    {
        public void PhysicsStep(float dt)
        {
            log.Add(name + " step");
            duringStep?.Invoke();
        }

        public void LateFrame() => log.Add(name + " late");

        public void ObjectsRemoved() => log.Add(name + " removed");

        public void Dispose() => log.Add(name + " disposed");
    }
}
