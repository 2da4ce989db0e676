using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Playthrough;

/// <summary>
/// How a seeded player differs from the next one: how long each reads, whether they cut a line short, pause
/// and come back, switch the language mid-chapter, stray a little off the way, or try a thing that cannot help
/// yet before the one that does. Every choice comes from the seed, so a seed plays the same way twice; none of
/// them can fire a step, since a step fired by the wrong thing would still take the story on.
/// </summary>
internal sealed class SeededHabits(GameHost host, ScriptedHands hands, Random random, RouteWalker walker, StallWatch watch, bool vary)
{
    // Chances per completed line, per line started and per route step that walks or uses.
    private const double PauseChance = 0.03;
    private const double LanguageChance = 0.012;
    private const double EarlyChance = 0.2;
    private const double StrayChance = 0.25;
    private const double DecoyChance = 0.5;
    private const int MostLanguageChanges = 2;

    // A stray must keep this far from any trigger volume, so that no step fires by it, and have this much open
    // floor to its side.
    private const float StrayClearance = 2.5f;
    private const float StrayRoom = 1.6f;

    private Detour? detour;
    private double readyAt;
    private double earlyAt = -1;
    private int variedStep = -1;
    private int languageChanges;

    /// <summary>What this player did of their own so far, for the run's summary.</summary>
    public string Summary => vary
        ? $"{languageChanges} language changes, {pauses} pauses, {linesCut} lines cut short, {strays} strays, {tries} tries of things that could not help"
        : "plain";

    private int pauses;
    private int linesCut;
    private int strays;
    private int tries;

    /// <summary>True while a detour of this player's own runs: the route and the reading wait.</summary>
    public bool Busy => detour is not null;

    /// <summary>True once the reader has looked at the completed line long enough.</summary>
    public bool ReadyToMoveOn => Clock >= readyAt;

    private double Clock => host.Time.UnscaledTime;

    private Scene Scene => host.Scene!;

    private ScriptedInput Input => hands.Input;

    // The detours' way to what the habits were made with.
    private RouteWalker Walker => walker;

    private ScriptedHands Hands => hands;

    private int Pick(int count) => random.Next(count);

    private double Between(double from, double to) => from + (random.NextDouble() * (to - from));

    /// <summary>Carries on with the detour under way; true while one runs (the route and the reading wait).</summary>
    public bool RunDetour()
    {
        if (detour is null)
        {
            return false;
        }

        watch.Progress();
        if (detour.Step(this))
        {
            detour = null;
            hands.Cooldown = Math.Max(hands.Cooldown, 6);
        }

        return true;
    }

    /// <summary>A line has come complete: how long this reader looks at it, and whether they pause or switch language first.</summary>
    public void OnLineComplete()
    {
        readyAt = vary ? Clock + Between(0, 1.5) : Clock;
        if (!vary || PauseMenu() is null)
        {
            return;
        }

        double roll = random.NextDouble();
        if (roll < LanguageChance && languageChanges < MostLanguageChanges)
        {
            detour = new LanguageDetour(Between(0.3, 0.8));
            languageChanges++;
        }
        else if (roll < LanguageChance + PauseChance)
        {
            detour = new PauseDetour(Between(0.4, 2.0));
        }
    }

    /// <summary>A line has started typing: this reader may cut it short.</summary>
    public void OnLineStarted() => earlyAt = vary && random.NextDouble() < EarlyChance ? Clock + Between(0.15, 0.6) : -1;

    /// <summary>True when this reader presses now to cut the typing line short.</summary>
    public bool WantsEarlyPress() => earlyAt >= 0 && Clock >= earlyAt;

    /// <summary>The line was cut short by a press.</summary>
    public void CutShort()
    {
        earlyAt = -1;
        linesCut++;
    }

    /// <summary>A new scene: a detour under way ends there, its keys let go.</summary>
    public void OnSceneLoaded()
    {
        if (detour is StrayDetour)
        {
            Input.Release(Key.A);
            Input.Release(Key.D);
        }

        detour = null;
        earlyAt = -1;
        variedStep = -1;
    }

    /// <summary>At the start of a walking or using step: perhaps stray off the way, or try something that cannot help yet.</summary>
    public void VaryStep(RouteStep step, int stepIndex)
    {
        if (!vary || variedStep == stepIndex || step.Action is not (RouteAction.Reach or RouteAction.Use))
        {
            return;
        }

        variedStep = stepIndex;
        if (step.Action == RouteAction.Use && random.NextDouble() < DecoyChance && Decoy(step) is { } decoy)
        {
            detour = new DecoyDetour(decoy, Clock + 4);
            return;
        }

        var side = random.Next(2) == 0 ? Key.A : Key.D;
        if (random.NextDouble() < StrayChance && FarFrom(step) && StrayIsSafe(side))
        {
            detour = new StrayDetour(side, Clock + Between(0.3, 0.7));
        }
    }

    /// <summary>The pause menu of the scene, or null where there is none.</summary>
    public Options? PauseMenu() => Scene.FindComponent<Options>() is { } options && PlayerView.IsPauseMenu(options) ? options : null;

    /// <summary>A usable thing in reach and in sight, not the step's own, that cannot fire anything now.</summary>
    private InteractObject? Decoy(RouteStep step)
    {
        var eye = walker.ViewCamera()?.Transform.Position;
        var target = walker.Target(step.Target);
        if (eye is null || target is null)
        {
            return null;
        }

        var candidates = Scene.FindComponents<InteractObject>()
            .Where(o => o.Object.ActiveInHierarchy && o.Object != target && !o.Object.IsDescendantOf(target) && CannotFire(o))
            .Where(o => RouteWalker.Flat(RouteWalker.Centre(o.Object) - eye.Value).Length() <= RouteWalker.UseReach && walker.InSight(o.Object, eye.Value, RouteWalker.Centre(o.Object)))
            .OrderBy(o => o.Object.Path, StringComparer.Ordinal)
            .ToList();
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }

    /// <summary>Not usable yet, or needing an item that is not in hand (for empty hands: the warning shows).</summary>
    private bool CannotFire(InteractObject o)
    {
        if (!o.interactable)
        {
            return true;
        }

        var hub = Scene.FindComponent<PlayerManager>();
        return PlayerView.RequiredItem(o) switch
        {
            "" => false,
            InteractObject.EmptyHands => hub?.GetItem() is not null,
            var item => hub?.CheckItem(item) != true,
        };
    }

    // Strays happen out in the open, on the way to something still far off: never into furniture by the goal.
    private bool FarFrom(RouteStep step) =>
        Scene.Find("Player") is { } body && walker.Target(step.Target) is { } target && RouteWalker.Flat(RouteWalker.Centre(target) - body.Transform.Position).Length() > StrayRoom * 3;

    /// <summary>A side step is safe with open floor to that side and no trigger volume near.</summary>
    private bool StrayIsSafe(Key side)
    {
        if (Scene.Find("Player") is not { } body || (Scene.FindComponent<PlayerMovement>() is { } movement && PlayerView.WalkingLocked(movement)) || walker.ViewCamera() is not { } eye)
        {
            return false;
        }

        var at = body.Transform.Position;
        var right = RouteWalker.Flat(eye.Transform.Right);
        if (right.LengthSquared() < 1e-6f)
        {
            return false;
        }

        var towards = Vector3.Normalize(side == Key.A ? -right : right);
        var physics = PhysicsWorld.Of(Scene);
        if (physics.RayCastAsSimulated(at, towards, StrayRoom, out _) || physics.RayCastAsSimulated(at + (towards * StrayRoom), -Vector3.UnitY, 2f, out var floor) is false || floor.Distance > 1.2f)
        {
            return false;
        }

        foreach (var volume in Scene.FindComponents<BoxCollider>().Where(c => c.IsTrigger && c.Object.ActiveInHierarchy))
        {
            if (RouteWalker.Flat(RouteWalker.Centre(volume.Object) - at).Length() < StrayClearance + (RouteWalker.Flat(volume.Object.Transform.LossyScale * volume.Size).Length() / 2))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One small thing a person does of their own; <see cref="Step"/> is called each frame until it returns true.</summary>
    private abstract class Detour
    {
        public abstract bool Step(SeededHabits d);
    }

    /// <summary>Escape, a moment away, Escape again.</summary>
    private sealed class PauseDetour(double away) : Detour
    {
        private double back = -1;

        public override bool Step(SeededHabits d)
        {
            if (back < 0)
            {
                d.Input.Tap(Key.Escape);
                back = d.Clock + away;
                return false;
            }

            if (d.Clock < back)
            {
                return false;
            }

            d.Input.Tap(Key.Escape);
            d.pauses++;
            return true;
        }
    }

    /// <summary>Escape, open the language list, pick another language in view, Escape.</summary>
    private sealed class LanguageDetour(double beat) : Detour
    {
        private int stage;
        private double next;

        public override bool Step(SeededHabits d)
        {
            if (d.Clock < next)
            {
                return false;
            }

            next = d.Clock + beat;
            var options = d.PauseMenu();
            var drop = options?.Object.FindPath("Panel/Box/General/Language")?.GetComponent<Dropdown>();
            switch (stage++)
            {
                case 0:
                    d.Input.Tap(Key.Escape);
                    return false;
                case 1:
                    if (drop is null || !drop.Object.ActiveInHierarchy)
                    {
                        return Resume(d);
                    }

                    d.ClickAt(drop.Object.GetComponent<UiRect>()!);
                    return false;
                case 2:
                    var rows = drop?.Items.Where(i => i.Index != drop.Value && i.Object.ActiveInHierarchy && InView(i.Object.GetComponent<UiRect>()!, drop.template!)).ToList();
                    if (rows is null || rows.Count == 0)
                    {
                        return Resume(d);
                    }

                    d.ClickAt(rows[d.Pick(rows.Count)].Object.GetComponent<UiRect>()!);
                    return false;
                default:
                    return Resume(d);
            }
        }

        private static bool Resume(SeededHabits d)
        {
            if (d.Scene.Time.Scale == 0f)
            {
                d.Input.Tap(Key.Escape);
            }

            return true;
        }
    }

    /// <summary>A side step off the way; the way is found again from where it ends.</summary>
    private sealed class StrayDetour(Key side, double until) : Detour
    {
        private bool holding;

        public override bool Step(SeededHabits d)
        {
            if (!holding)
            {
                d.Walker.ReleaseWalk();
                d.Input.Hold(side);
                holding = true;
                return false;
            }

            if (d.Clock < until && d.StrayIsSafe(side))
            {
                return false;
            }

            d.Input.Release(side);
            d.Walker.ForgetWay();
            d.strays++;
            return true;
        }
    }

    /// <summary>Look at a thing that cannot help yet and press E on it; give up if it cannot be aimed at in time.</summary>
    private sealed class DecoyDetour(InteractObject decoy, double giveUp) : Detour
    {
        public override bool Step(SeededHabits d)
        {
            if (!decoy.Exists() || !decoy.Object.ActiveInHierarchy || d.Clock > giveUp || !d.CannotFire(decoy))
            {
                return true;
            }

            d.Walker.ReleaseWalk();
            var point = RouteWalker.Centre(decoy.Object);
            // Only when the look ray rests on the decoy itself: nothing in front of it may take the press.
            if (d.Walker.Aim(point) < RouteWalker.AimTolerance && (d.Scene.FindComponent<PlayerInteract>() is { } interact ? PlayerView.Aimed(interact) : null) == decoy && d.Hands.Cooldown == 0)
            {
                d.Input.Tap(Key.E);
                d.Hands.Cooldown = 12;
                d.tries++;
                return true;
            }

            return false;
        }
    }

    private void ClickAt(UiRect rect)
    {
        var r = rect.ScreenRect;
        float scale = Canvas.ScaleFor(Scene.Screen.Width, Scene.Screen.Height);
        Input.PointAt((r.X + (r.Z / 2)) * scale, (r.Y + (r.W / 2)) * scale);
        Input.Click();
    }

    /// <summary>True when the row's centre lies inside the open list's window.</summary>
    private static bool InView(UiRect row, SceneObject list)
    {
        if (list.GetComponent<UiRect>() is not { } frame)
        {
            return false;
        }

        var r = row.ScreenRect;
        var f = frame.ScreenRect;
        var centre = new Vector2(r.X + (r.Z / 2), r.Y + (r.W / 2));
        return centre.X > f.X && centre.X < f.X + f.Z && centre.Y > f.Y + 2 && centre.Y < f.Y + f.W - 2;
    }
}
