using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Playthrough;

internal sealed partial class PlaythroughDriver
{
    private const float AimTolerance = 2.5f;
    private const float UseReach = 4.5f;

    private void Perform(RouteStep step)
    {
        switch (step.Action)
        {
            case RouteAction.Free:
                if (Scene.FindComponent<CutscenePlayer>() is not { State: CutsceneState.Playing or CutsceneState.Paused })
                {
                    Advance();
                }

                break;
            case RouteAction.Press:
                if (pressCooldown == 0)
                {
                    input.Tap(step.Key);
                    pressCooldown = 10;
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
                var shown = Scene.Find(step.Target) is { } o && o.ActiveInHierarchy;
                if (shown == step.Active)
                {
                    Advance();
                }

                break;
            case RouteAction.Shot:
                // Pictures of moments without a line on screen (a cutscene's view, a place handed over).
                DialogueStop?.Invoke(Scene, dialogueStops++);
                Advance();
                break;
            case RouteAction.Scene:
                break; // the loaded scene's own route takes over
            case RouteAction.Reach:
                if (GoTo(step.Target, step.Radius))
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
        if (Target(step.Target) is not { ActiveInHierarchy: true })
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
        GoTo(step.Target, 0f);
    }

    private void Use(RouteStep step)
    {
        var target = Target(step.Target);
        if (target is null)
        {
            return;
        }

        var eye = ViewCamera()?.Transform;
        if (eye is null)
        {
            return;
        }

        var point = Centre(target);
        if (Flat(point - eye.Position).Length() > Math.Max(step.Radius, UseReach))
        {
            GoTo(step.Target, Math.Max(step.Radius, UseReach) - 0.5f);
            return;
        }

        ReleaseWalk();
        if (Aim(point) < AimTolerance && pressCooldown == 0)
        {
            input.Tap(Key.E);
            pressCooldown = 12;
            Advance();
        }
    }

    private void Click(RouteStep step)
    {
        if (Target(step.Target)?.GetComponent<UiRect>() is not { } rect || !rect.Object.ActiveInHierarchy)
        {
            return;
        }

        // From the canvas's reference pixels to the window's pixels.
        var r = rect.ScreenRect;
        float scale = Canvas.ScaleFor(Scene.Screen.Width, Scene.Screen.Height);
        if (pressCooldown == 0)
        {
            input.PointAt((r.X + (r.Z / 2)) * scale, (r.Y + (r.W / 2)) * scale);
            input.Click();
            pressCooldown = 10;
            Advance();
        }
    }

    /// <summary>Turns towards the object and walks; true once within <paramref name="radius"/> of it.</summary>
    private bool GoTo(string name, float radius)
    {
        var target = Target(name);
        var body = Scene.Find("Player")?.Transform;
        if (target is null || body is null)
        {
            return false;
        }

        var point = Centre(target);
        var to = Flat(point - body.Position);
        if (to.Length() <= radius)
        {
            ReleaseWalk();
            return true;
        }

        // Look along the way at eye height, so walking goes where the view goes.
        var eye = ViewCamera()?.Transform.Position ?? body.Position;
        float error = Aim(new Vector3(point.X, eye.Y, point.Z));
        if (error < 20f)
        {
            if (!walking)
            {
                input.Hold(Key.W);
                walking = true;
            }
        }
        else
        {
            ReleaseWalk();
        }

        return false;
    }

    /// <summary>Feeds look input towards <paramref name="point"/>; returns the angle left, in degrees.</summary>
    private float Aim(Vector3 point)
    {
        var cam = ViewCamera()?.Transform;
        if (cam is null)
        {
            return 180f;
        }

        var d = point - cam.Position;
        if (d.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        var f = cam.Forward;
        float wantYaw = MathF.Atan2(d.X, d.Z) * Rotation.Rad2Deg;
        float wantPitch = -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * Rotation.Rad2Deg;
        float yaw = MathF.Atan2(f.X, f.Z) * Rotation.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Rotation.Rad2Deg;
        float yawError = Wrap180(wantYaw - yaw);
        float pitchError = wantPitch - pitch;

        // Proportional look input, as a steady hand on a mouse; the controller's sensitivity scales it.
        const float Gain = 0.08f;
        input.Look(Math.Clamp(yawError * Gain, -2f, 2f), Math.Clamp(-pitchError * Gain, -2f, 2f));
        return MathF.Sqrt((yawError * yawError) + (pitchError * pitchError));
    }

    private Camera? ViewCamera()
    {
        foreach (var c in Scene.Components)
        {
            if (c is Camera { ui: false } cam && cam.IsActiveAndEnabled)
            {
                return cam;
            }
        }

        return null;
    }

    private SceneObject? Target(string name) => Scene.Find(name) ?? Scene.FindPath(name);

    private static Vector3 Centre(SceneObject obj)
    {
        var renderers = new List<MeshRenderer>();
        obj.GetComponentsInChildren(renderers);
        if (renderers.Count == 0)
        {
            return obj.Transform.Position;
        }

        var (min, max) = renderers[0].WorldBounds;
        foreach (var r in renderers)
        {
            var (a, b) = r.WorldBounds;
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }

        return (min + max) / 2f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float Wrap180(float a)
    {
        a %= 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }

    private void ReleaseWalk()
    {
        if (walking)
        {
            input.Release(Key.W);
            walking = false;
        }
    }
}
