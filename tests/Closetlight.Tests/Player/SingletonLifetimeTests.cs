using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

/// <summary>
/// The player hub's and the scene scripts' <c>instance</c> and the ads manager's <c>Instance</c> live as long as
/// their scene, on their own host: hosts side by side never see each other's, and a scene that is gone leaves none.
/// </summary>
public sealed class SingletonLifetimeTests
{
    [Fact]
    public void Two_hosts_stepping_side_by_side_on_two_threads_each_see_only_their_own_hub_script_and_ads_manager()
    {
        const int Frames = 120;
        using var barrier = new Barrier(2);
        var seen = new List<string>[2];
        Exception? failure = null;
        var threads = Enumerable.Range(0, 2).Select(n => new Thread(() =>
        {
            try
            {
                seen[n] = Run(barrier, Frames);
            }
            catch (Exception e)
            {
                failure ??= e;
                barrier.RemoveParticipant();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Null(failure);
        foreach (var log in seen)
        {
            // Every step saw its own hub and script inside the frame, and the test's thread saw them between frames.
            Assert.Equal(Frames, log.Count(l => l == "step: own hub, own script, own ads"));
            Assert.Equal(Frames, log.Count(l => l == "between: own hub, own script, own ads"));
            Assert.Equal(2 * Frames, log.Count);
        }
    }

    [Fact]
    public void A_destroyed_hub_reads_as_absent_at_once_and_a_new_one_takes_its_place()
    {
        using var game = new TestGame();
        game.Empty();
        var first = game.Scene.CreateObject("Player").AddComponent<PlayerManager>();
        Assert.Same(first, PlayerManager.instance);

        first.Object.Destroy();
        Assert.Null(PlayerManager.instance);

        var second = game.Scene.CreateObject("Player").AddComponent<PlayerManager>();
        Assert.Same(second, PlayerManager.instance);
    }

    [Fact]
    public void After_a_scene_change_the_old_scenes_singletons_read_as_absent()
    {
        using var game = new TestGame();
        game.Empty();
        game.Scene.CreateObject("Player").AddComponent<PlayerManager>();
        game.Scene.CreateObject("Script").AddComponent<SideScript>();
        game.Scene.CreateObject("Ads").AddComponent<AdsManager>();
        game.Frames(1);
        Assert.NotNull(PlayerManager.instance);
        Assert.NotNull(SideScript.instance);
        Assert.NotNull(AdsManager.Instance);

        game.Host.LoadEmptyScene("Elsewhere");
        Assert.Null(PlayerManager.instance);
        Assert.Null(SideScript.instance);
        Assert.Null(AdsManager.Instance);
    }

    [Fact]
    public void A_disposed_host_leaves_no_current_host_and_no_singletons_on_its_thread()
    {
        var game = new TestGame();
        game.Empty();
        game.Scene.CreateObject("Player").AddComponent<PlayerManager>();
        Assert.Same(game.Host, GameHost.Current);

        game.Dispose();
        Assert.Null(GameHost.Current);
        Assert.Null(PlayerManager.instance);
    }

    private static List<string> Run(Barrier barrier, int frames)
    {
        using var game = new TestGame();
        game.Empty();
        var hub = game.Scene.CreateObject("Player").AddComponent<PlayerManager>();
        var script = game.Scene.CreateObject("Script").AddComponent<SideScript>();
        var ads = game.Scene.CreateObject("Ads").AddComponent<AdsManager>();
        var log = new List<string>();
        script.Stepped = () => log.Add("step: " + What(hub, script, ads));
        game.Scene.CreateObject("Stepper").AddComponent<Stepper>();
        for (int i = 0; i < frames; i++)
        {
            // Both hosts are built before either steps, and then they run frame by frame together.
            barrier.SignalAndWait();
            game.Frames(1);
            log.Add("between: " + What(hub, script, ads));
        }

        return log;
    }

    private static string What(PlayerManager hub, SideScript script, AdsManager ads) =>
        string.Join(", ", [
            PlayerManager.instance == hub ? "own hub" : "other hub",
            SideScript.instance == script ? "own script" : "other script",
            AdsManager.Instance == ads ? "own ads" : "other ads"]);

    /// <summary>A scene script of the test's own: each step says what the statics read.</summary>
    public sealed class SideScript : StoryScript<SideScript>
    {
        public Action? Stepped { get; set; }

        protected override void PerformStep(int step) => Stepped?.Invoke();
    }

    /// <summary>Fires the scene script's next step every frame, through the script's static, as the spell does.</summary>
    public sealed class Stepper : Component
    {
        protected override void OnUpdate() => SideScript.instance?.TriggerEvent();
    }
}
