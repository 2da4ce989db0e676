using System.Numerics;
using Jitter2.Dynamics;

namespace Closetlight.Engine;

/// <summary>
/// Poses between the scene's transforms and the simulation. Transforms are the truth for static colliders and for a
/// body that code has just placed; the simulation is the truth for a body after a step. A change stamp on every
/// transform lets a step skip everything that did not move.
/// </summary>
internal sealed class PhysicsPoses(Scene scene, PhysicsMembership members)
{
    // Below these differences a pose read back from a transform is the pose the world wrote into it.
    private const float PositionEpsilonSquared = 1e-10f;
    private const float RotationEpsilon = 1e-7f;
    private long syncedClock = -1;

    /// <summary>Moves the simulation's bodies to where their objects were placed since the last step.</summary>
    public void Sync()
    {
        if (scene.TransformClock == syncedClock)
        {
            return;
        }

        for (int i = 0; i < members.Statics.Count; i++)
        {
            var c = members.Statics[i];
            long stamp = c.Transform.WorldStamp;
            if (stamp == c.SyncedStamp)
            {
                continue;
            }

            c.SyncedStamp = stamp;
            var scale = c.Transform.LossyScale;
            if (scale != c.SyncedScale)
            {
                members.MarkChanged(c, rebuild: true);
                continue;
            }

            PlaceStatic(c, c.StaticBody!, scale);
        }

        for (int i = 0; i < members.Bodies.Count; i++)
        {
            var rb = members.Bodies[i];
            var t = rb.Transform;
            long stamp = t.WorldStamp;
            if (stamp == rb.WrittenStamp)
            {
                continue;
            }

            rb.WrittenStamp = stamp;
            var body = rb.Simulated!;
            var position = t.Position;
            if (Vector3.DistanceSquared(position, body.Position.ToNumerics()) > PositionEpsilonSquared)
            {
                body.Position = position.ToJ();
            }

            var rotation = t.Rotation;
            if (!SameRotation(rotation, body.Orientation.ToNumerics()))
            {
                body.Orientation = rotation.ToJ();
            }

            var scale = t.LossyScale;
            foreach (var c in rb.Colliders)
            {
                if (c.SyncedScale != scale)
                {
                    members.MarkChanged(c, rebuild: true);
                }
            }
        }

        syncedClock = scene.TransformClock;
        members.Flush();
    }

    /// <summary>Before a step: every body's pose, which a frame drawn before the next step starts from (see <c>DrawPoses</c>).</summary>
    public void KeepStepStart()
    {
        for (int i = 0; i < members.Bodies.Count; i++)
        {
            var rb = members.Bodies[i];
            var body = rb.Simulated!;
            rb.StepFromPosition = body.Position.ToNumerics();
            rb.StepFromRotation = body.Orientation.ToNumerics();
        }
    }

    /// <summary>After a step: every body's object takes the body's new pose.</summary>
    public void WriteBack()
    {
        for (int i = 0; i < members.Bodies.Count; i++)
        {
            var rb = members.Bodies[i];
            var body = rb.Simulated!;
            var t = rb.Transform;
            t.Position = body.Position.ToNumerics();
            if (!rb.FreezeRotation)
            {
                t.Rotation = body.Orientation.ToNumerics();
            }

            rb.WrittenStamp = t.WorldStamp;

            // Read back as code will read it, so that an object left alone compares equal.
            rb.StepToPosition = t.Position;
            rb.StepToRotation = t.Rotation;
            rb.HasStepPose = true;
        }

        syncedClock = scene.TransformClock;
    }

    /// <summary>Moves a static collider's body to its object's place (and its centre), where it moved.</summary>
    public static void PlaceStatic(Collider c, RigidBody body, Vector3 scale)
    {
        var t = c.Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        if (c.Center != Vector3.Zero)
        {
            position += Vector3.Transform(c.Center * scale, rotation);
        }

        if (Vector3.DistanceSquared(position, body.Position.ToNumerics()) > PositionEpsilonSquared)
        {
            body.Position = position.ToJ();
        }

        if (!SameRotation(rotation, body.Orientation.ToNumerics()))
        {
            body.Orientation = rotation.ToJ();
        }
    }

    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - RotationEpsilon;
}
