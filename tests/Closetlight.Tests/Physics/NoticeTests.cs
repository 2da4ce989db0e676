/*
 * Checks which trigger and contact notices physics sends, to whom and in which step. NoticeLog
 * components on the volumes, walls and player write each notice with their own step count, and the
 * tests compare those lists after running frames. As a frame lasts exactly one physics step, a
 * number of frames is also a number of steps. Corridor builds the scene that several tests share:
 * a floor, a trigger volume and the player.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Physics;

public sealed class NoticeTests
{
    private static TestGame Game() => new(frameSeconds: GameTime.PhysicsStepSeconds);

    /// <summary>
    /// The volume is 1 wide around x = 2, so it spans 1.5 to 2.5. Its log is attached before a
    /// frame runs and so hears the first notice.
    /// </summary>
    private static (Scene Scene, Rigidbody Player, NoticeLog Volume) Corridor(TestGame game)
    {
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        var volume = PhysicsScene.Box(scene, "Volume", new Vector3(2, 1, 0), new Vector3(1, 2, 4), trigger: true);
        var rb = PhysicsScene.Player(scene);
        return (scene, rb, volume.AddComponent<NoticeLog>());
    }

    [Fact]
    public void A_body_walking_through_a_volume_enters_stays_once_a_step_and_leaves_without_being_stopped()
    {
        using var game = Game();
        var (_, rb, volume) = Corridor(game);
        // The player carries a log of its own, since both sides of an overlap are to be told.
        var playerLog = rb.Object.AddComponent<NoticeLog>();
        rb.Object.AddComponent<Walker>().Horizontal = new Vector3(1f, 0, 0);

        game.Frames(250);

        Assert.True(rb.Transform.Position.X > 4f, "a trigger volume does not push");
        // Contact notices are taken out so that the first and last entries are the entering and
        // the leaving.
        var log = volume.Log.Where(l => !l.Contains("collide", StringComparison.Ordinal)).ToList();
        // Cuts off the step number and its space: "60 enter Player" becomes "enter Player".
        Assert.StartsWith("enter Player", log[0][(log[0].IndexOf(' ') + 1)..], StringComparison.Ordinal);
        Assert.EndsWith("exit Player", log[^1], StringComparison.Ordinal);
        int enterStep = int.Parse(log[0].Split(' ')[0]);
        int exitStep = int.Parse(log[^1].Split(' ')[0]);
        var stays = log.Skip(1).SkipLast(1).ToList();
        Assert.All(stays, s => Assert.EndsWith("stay Player", s, StringComparison.Ordinal));
        // From the step after entering up to the step before leaving, one notice per step.
        Assert.Equal(Enumerable.Range(enterStep + 1, exitStep - enterStep - 1).Select(n => $"{n} stay Player"), stays);
        // The body over a 1-unit volume with a 0.6-unit capsule: inside for about 1.6 units at 1 unit/s.
        Assert.InRange(exitStep - enterStep, 75, 85);
        // The other side hears of the volume too.
        Assert.Contains(playerLog.Log, l => l.EndsWith("enter Volume", StringComparison.Ordinal));
        Assert.Contains(playerLog.Log, l => l.EndsWith("exit Volume", StringComparison.Ordinal));
    }

    [Fact]
    public void Switched_off_components_hear_nothing_and_a_volume_switched_off_while_occupied_reports_the_leaving()
    {
        using var game = Game();
        var (_, rb, volume) = Corridor(game);
        var playerLog = rb.Object.AddComponent<NoticeLog>();
        // Placed straight into the volume instead of walking there; an overlap that begins this
        // way must count as entering too.
        rb.Transform.Position = new Vector3(2, PhysicsScene.PlayerHeight / 2f, 0);
        game.Frames(3);
        Assert.Contains(volume.Log, l => l.EndsWith("enter Player", StringComparison.Ordinal));

        // Only the listening component goes off here, the collider stays on, so the silence comes
        // from the component's own switch.
        volume.Enabled = false;
        int heard = volume.Log.Count;
        game.Frames(3);
        Assert.Equal(heard, volume.Log.Count);

        volume.Enabled = true;
        // Now the collider goes off with the player inside. The player's log must hear the leaving
        // once, and then no more stays.
        volume.Object.GetComponent<BoxCollider>()!.Enabled = false;
        game.Frames(2);
        Assert.EndsWith("exit Volume", playerLog.Log[^1], StringComparison.Ordinal);
        int count = playerLog.Log.Count;
        game.Frames(3);
        Assert.Equal(count, playerLog.Log.Count);

        // Armed again by switching the collider back on, with the body inside: it enters anew.
        volume.Object.GetComponent<BoxCollider>()!.Enabled = true;
        game.Frames(1);
        Assert.EndsWith("enter Player", volume.Log[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// A and B overlap from x = -0.3 to 0.5 but neither has a body, so A's log stays empty. The
    /// player stands in the middle of Hidden, which spans 4 to 6, while that object is inactive.
    /// </summary>
    [Fact]
    public void Two_static_colliders_overlapping_report_nothing_and_a_body_inside_an_inactive_volume_is_not_in_it()
    {
        using var game = Game();
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        var a = PhysicsScene.Box(scene, "A", new Vector3(0, 1, 0), Vector3.One, trigger: true).AddComponent<NoticeLog>();
        PhysicsScene.Box(scene, "B", new Vector3(0.2f, 1, 0), Vector3.One);
        var hidden = PhysicsScene.Box(scene, "Hidden", new Vector3(5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var hiddenLog = hidden.AddComponent<NoticeLog>();
        hidden.SetActive(false);
        var rb = PhysicsScene.Player(scene, x: 5f);

        game.Frames(10);
        Assert.Empty(a.Log);
        Assert.Empty(hiddenLog.Log);

        hidden.SetActive(true);
        game.Frames(1);
        // The step is 1, not 11: the log doesn't count while its object is inactive, and its count
        // goes up before the notices of that step arrive.
        Assert.Equal(["1 enter Player"], hiddenLog.Log.Take(1));
        Assert.NotNull(rb);
    }

    [Fact]
    public void A_solid_contact_that_begins_is_told_once_to_both_objects()
    {
        using var game = Game();
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        // The wall's near face is at x = 1. The player goes on walking against it for the rest of
        // the 120 steps, and the lasting contact must not be told again.
        var wall = PhysicsScene.Box(scene, "Wall", new Vector3(1.05f, 1.5f, 0), new Vector3(0.1f, 3f, 10f)).AddComponent<NoticeLog>();
        var rb = PhysicsScene.Player(scene);
        var playerLog = rb.Object.AddComponent<NoticeLog>();
        rb.Object.AddComponent<Walker>().Horizontal = new Vector3(1f, 0, 0);

        game.Frames(120);

        Assert.Single(wall.Log);
        Assert.EndsWith("collide Player", wall.Log[0], StringComparison.Ordinal);
        Assert.Single(playerLog.Log, l => l.EndsWith("collide Wall", StringComparison.Ordinal));
        Assert.Single(playerLog.Log, l => l.EndsWith("collide Floor", StringComparison.Ordinal));
    }

    [Fact]
    public void A_receiver_that_destroys_its_object_inside_a_notice_ends_its_notices()
    {
        using var game = Game();
        var (_, rb, volume) = Corridor(game);
        // Added after the log on the same object. The enter notice destroys that object, and the
        // one entry left in the log shows that no stay or exit followed in the remaining frames.
        volume.Object.AddComponent<DestroyOnEnter>();
        rb.Transform.Position = new Vector3(2, PhysicsScene.PlayerHeight / 2f, 0);

        game.Frames(5);

        Assert.True(volume.Object.IsDestroyed);
        Assert.Single(volume.Log);
    }

    public sealed class DestroyOnEnter : Component, ITriggerReceiver
    {
        /// <summary>
        /// Destroys the object while the notice is still being handed out, the moment at which a
        /// sender could go on to a receiver that is already gone.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Object.Destroy();
    }
}
