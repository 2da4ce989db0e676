using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Playthrough;

/// <summary>
/// The scripted player's feet and eyes: walks to a route step's target (through its "via" objects first) along a way
/// found on the walk grid, found again when the body is stuck or now and then; aims the view with look input as a
/// steady hand would; and tells what is in sight.
/// </summary>
internal sealed class RouteWalker(GameHost host, ScriptedInput input, Action progress)
{
    /// <summary>The angle, in degrees, within which the view counts as resting on a thing.</summary>
    public const float AimTolerance = 2.5f;

    /// <summary>How near, in metres, a thing must be to be used.</summary>
    public const float UseReach = 4.5f;

    // How close a corner of the way must be before the next one is aimed at, and how often the way is
    // found again (a door opened, something moved): in metres and frames.
    private const float CornerReach = 0.35f;
    private const int ReplanFrames = 90;

    private List<Vector2>? way;
    private int wayIndex;
    private int viaIndex;
    private int framesSincePlan;
    private Vector3 lastBodyPosition;
    private int stuckFrames;

    /// <summary>True while W is held.</summary>
    public bool Walking { get; private set; }

    private Scene Scene => host.Scene!;

    /// <summary>True when the way found has been walked to its end (or none was found).</summary>
    public bool WayDone => way is null || wayIndex >= way.Count;

    /// <summary>
    /// Walks towards the step's target, through its "via" objects first, along a way found on the walk grid;
    /// true once within <paramref name="radius"/> of the target.
    /// </summary>
    public bool GoTo(RouteStep step, float radius)
    {
        var body = Scene.Find("Player");
        var target = Target(step.Target);
        if (target is null || body is null)
        {
            return false;
        }

        // Waypoints are passed at a body's width; the target counts at the step's radius.
        bool atVia = viaIndex < step.Via.Count;
        var goalObject = atVia ? Target(step.Via[viaIndex]) : target;
        if (goalObject is null)
        {
            return false;
        }

        var point = Centre(goalObject);
        float goalRadius = atVia ? 0.5f : radius;
        if (Flat(point - body.Transform.Position).Length() <= goalRadius)
        {
            ReleaseWalk();
            if (atVia)
            {
                viaIndex++;
                way = null;
                progress();
                return false;
            }

            return true;
        }

        if (way is null || ++framesSincePlan >= ReplanFrames || Stuck(body))
        {
            Plan(body, point);
        }

        // The next corner of the way, or the goal itself once the way is walked.
        while (way is not null && wayIndex < way.Count && (new Vector2(body.Transform.Position.X, body.Transform.Position.Z) - way[wayIndex]).Length() < CornerReach)
        {
            wayIndex++;
            progress();
        }

        var next = way is not null && wayIndex < way.Count ? new Vector3(way[wayIndex].X, 0, way[wayIndex].Y) : point;
        var eye = ViewCamera()?.Transform.Position ?? body.Transform.Position;
        float error = Aim(new Vector3(next.X, eye.Y, next.Z));
        if (error < 20f)
        {
            if (!Walking)
            {
                HoldWalk();
            }
        }
        else
        {
            ReleaseWalk();
        }

        return false;
    }

    private void Plan(SceneObject body, Vector3 goal)
    {
        framesSincePlan = 0;
        var capsule = body.GetComponent<CapsuleCollider>();
        float radius = capsule?.Radius ?? 0.3f;
        float feet = body.Transform.Position.Y - ((capsule?.Height ?? 1.4f) / 2f);
        var grid = WalkGrid.Build(Scene, body, feet, radius, [body.Transform.Position, goal]);
        way = grid.Path(body.Transform.Position, goal);
        wayIndex = 0;
    }

    // Walking and not getting anywhere for a second: something moved into the way, or the way was wrong.
    private bool Stuck(SceneObject body)
    {
        var p = body.Transform.Position;
        if (!Walking || Flat(p - lastBodyPosition).Length() > 0.05f)
        {
            lastBodyPosition = p;
            stuckFrames = 0;
            return false;
        }

        return ++stuckFrames == 60;
    }

    /// <summary>Forgets the way found and the waypoints passed.</summary>
    public void ForgetWay()
    {
        way = null;
        wayIndex = 0;
        viaIndex = 0;
        stuckFrames = 0;
    }

    /// <summary>True when a ray from the eye to <paramref name="point"/> meets <paramref name="target"/> (or one of its parts) first.</summary>
    public bool InSight(SceneObject target, Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        // Looked at as the simulation has it: the player's looking must not change the run it plays (a recording of
        // it is played back without it).
        if (!PhysicsWorld.Of(Scene).RayCastAsSimulated(eye, Vector3.Normalize(d), d.Length() + 0.5f, out var hit))
        {
            return true; // nothing solid in between: nothing hides it
        }

        for (var o = hit.Object; o is not null; o = o.Parent)
        {
            if (o == target)
            {
                return true;
            }
        }

        return hit.Distance >= d.Length() - 0.05f;
    }

    /// <summary>Feeds look input towards <paramref name="point"/>; returns the angle left, in degrees.</summary>
    public float Aim(Vector3 point)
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

    /// <summary>The active camera that is not a UI camera: the player's eye.</summary>
    public Camera? ViewCamera()
    {
        var cameras = Scene.ComponentsOf<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { ui: false } cam && cam.IsActiveAndEnabled)
            {
                return cam;
            }
        }

        return null;
    }

    /// <summary>The object a route names: by name, or by path.</summary>
    public SceneObject? Target(string name) => Scene.Find(name) ?? Scene.FindPath(name);

    /// <summary>The middle of what an object shows (its renderers' bounds), or its place.</summary>
    public static Vector3 Centre(SceneObject obj)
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

    /// <summary>The vector on the floor's plane.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float Wrap180(float a)
    {
        a %= 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }

    /// <summary>Holds W, walking forward.</summary>
    public void HoldWalk()
    {
        input.Hold(Key.W);
        Walking = true;
    }

    /// <summary>Lets go of W.</summary>
    public void ReleaseWalk()
    {
        if (Walking)
        {
            input.Release(Key.W);
            Walking = false;
        }
    }
}
