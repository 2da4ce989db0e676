using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Playthrough;

internal sealed partial class PlaythroughDriver
{
    private const double ReadSeconds = 1.0;

    private int controlFrames;
    private double panelShownAt = -1;

    private void Perform(RouteStep step)
    {
        habits.VaryStep(step, stepIndex);
        if (habits.Busy)
        {
            return;
        }

        switch (step.Action)
        {
            case RouteAction.Free:
                if (PlayerHandedOver())
                {
                    Advance();
                }

                break;
            case RouteAction.Control:
                Control();
                break;
            case RouteAction.Press:
                if (hands.Cooldown == 0)
                {
                    input.Tap(step.Key);
                    hands.Cooldown = 10;
                    Advance();
                }

                break;
            case RouteAction.Click:
                Click(step);
                break;
            case RouteAction.Wait:
                if (host.Time.Now - stepStarted >= step.Seconds)
                {
                    Advance();
                }

                break;
            case RouteAction.Shown:
                if (Shown(step.Target) == step.Active)
                {
                    Advance();
                }

                break;
            case RouteAction.Close:
                Close(step);
                break;
            case RouteAction.Shot:
                // Pictures of moments without a line on screen (a cutscene's view, a place handed over).
                walker.ReleaseWalk();
                DialogueStop?.Invoke(Scene, dialogueStops++);
                Advance();
                break;
            case RouteAction.Scene:
                break; // the loaded scene's own route takes over
            case RouteAction.Reach:
                if (walker.GoTo(step, step.Radius))
                {
                    Advance();
                }

                break;
            case RouteAction.Enter:
                Enter(step);
                break;
            case RouteAction.Use:
                Use(step);
                break;
        }
    }

    private void Enter(RouteStep step)
    {
        if (!Shown(step.Target))
        {
            // Gone or hidden again after it showed: it has fired.
            if (enterSeen)
            {
                enterSeen = false;
                Advance();
            }

            return;
        }

        enterSeen = true;
        walker.GoTo(step, 0f);
    }

    private bool Shown(string name) => walker.Target(name) is { } o && o.ActiveInHierarchy;

    // A person finds out whether they can walk by trying: W is held until the body moves under it (the
    // controller drives the body's velocity; a cutscene that carries the player moves the transform only).
    private void Control()
    {
        if (Scene.Find("Player")?.GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        if (!walker.Walking)
        {
            walker.HoldWalk();
            controlFrames = 0;
            return;
        }

        var v = body.Velocity;
        if ((v.X * v.X) + (v.Z * v.Z) > 0.25f && ++controlFrames >= 2)
        {
            Advance();
        }
    }

    // A reader looks at the panel a moment before closing it (it ignores presses just after it opens).
    private void Close(RouteStep step)
    {
        if (!Shown(step.Target))
        {
            if (panelShownAt >= 0)
            {
                Advance(); // it showed and is gone: read and closed
            }

            return;
        }

        if (panelShownAt < 0)
        {
            panelShownAt = host.Time.Now;
            Progress();
        }

        if (hands.Cooldown == 0 && Scene.Time.Scale > 0 && host.Time.Now - panelShownAt >= ReadSeconds)
        {
            input.Tap(step.Key);
            hands.Cooldown = 20;
        }
    }

    private bool UseCursorShown() => Scene.FindPath("PlayerRig/HUD/Cursor") is { ActiveInHierarchy: true };

    private void Use(RouteStep step)
    {
        var target = walker.Target(step.Target);
        var eye = walker.ViewCamera()?.Transform;
        if (target is null || eye is null)
        {
            return;
        }

        float reach = Math.Max(step.Radius, RouteWalker.UseReach);
        var point = RouteWalker.Centre(target);
        bool near = RouteWalker.Flat(point - eye.Position).Length() <= reach;
        if (!near || (!walker.InSight(target, eye.Position, point) && !walker.WayDone))
        {
            walker.GoTo(step, near ? 0.6f : reach - 0.5f);
            return;
        }

        walker.ReleaseWalk();
        if (step.Holding.Length > 0 && Scene.FindComponent<PlayerManager>()?.CheckItem(step.Holding) != true)
        {
            return; // the item comes from the story (a step, a dialogue's end); the watchdog names the wait
        }

        // A person presses E once the use cursor shows on the thing: not while the boy is frozen or before its turn.
        if (walker.Aim(point) < RouteWalker.AimTolerance && hands.Cooldown == 0 && UseCursorShown())
        {
            input.Tap(Key.E);
            hands.Cooldown = 12;
            Advance();
        }
    }

    private void Click(RouteStep step)
    {
        if (walker.Target(step.Target)?.GetComponent<UiRect>() is not { } rect || !rect.Object.ActiveInHierarchy)
        {
            return;
        }

        // From the canvas's reference pixels to the window's pixels.
        var r = rect.ScreenRect;
        float scale = Canvas.ScaleFor(Scene.Screen.Width, Scene.Screen.Height);
        if (hands.Cooldown == 0)
        {
            input.PointAt((r.X + (r.Z / 2)) * scale, (r.Y + (r.W / 2)) * scale);
            input.Click();
            hands.Cooldown = 10;
            Advance();
        }
    }

    /// <summary>
    /// Handed over: the player can walk, and no cutscene holds him (one that lets him walk free may run on).
    /// Not before the scene's first frame, when its scripts have not locked anyone yet.
    /// </summary>
    private bool PlayerHandedOver()
    {
        if (host.Time.Now <= stepStarted)
        {
            return false;
        }

        var director = Scene.FindComponent<CutscenePlayer>();
        bool held = director is { State: CutsceneState.Playing or CutsceneState.Paused }
            && !(director.State == CutsceneState.Playing && director.Asset is { PlayerFree: true });
        return !held && !(Scene.FindComponent<PlayerMovement>() is { } movement && PlayerView.WalkingLocked(movement));
    }

    // The way is the walker's; a panel's moment belongs to its step.
    private void ForgetWay()
    {
        walker.ForgetWay();
        panelShownAt = -1;
    }
}
