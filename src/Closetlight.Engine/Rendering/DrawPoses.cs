using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// Where a frame draws what physics moves. Bodies move in fixed physics steps; a frame between two steps draws
/// each body between its last two poses, by the part of the step the frame has reached, so motion shows in every
/// frame at any frame rate. Only the drawing moves: transforms keep the physics pose (the game, the use ray and
/// the visibility notices read them), and nothing is written to them, so their cached world matrices stay valid.
/// </summary>
/// <remarks>
/// A body placed by code since its last step (a teleport, the player arranged, a cutscene's cut) is drawn where
/// it was placed, at once: no frame is drawn between the pose before the cut and the one after. An object placed
/// from a body in every frame (the view camera at the player's eye) asks to be drawn with it through
/// <see cref="Follow"/>, and is drawn so until something else moves it (a cutscene takes the camera over); in a
/// paused frame nobody places it and it stays with the body. Its rotation is its own, so the mouse look stays
/// immediate.
/// </remarks>
public sealed class DrawPoses : ISceneSystem
{
    // Below this squared distance a body's object is where its last step left it.
    private const float PlacedEpsilonSquared = 1e-8f;

    private readonly Scene scene;
    private readonly List<Link> followers = [];
    private long frame;
    private int corrected;

    private DrawPoses(Scene scene) => this.scene = scene;

    /// <summary>The draw poses of <paramref name="scene"/>, made on first use.</summary>
    public static DrawPoses Of(Scene scene) => scene.GetSystem(static s => new DrawPoses(s));

    /// <summary>
    /// Draws <paramref name="follower"/> (an object that does not hang under the body) and what hangs under it
    /// moved as <paramref name="body"/> is drawn moved: the caller has just placed it from the body's pose. It is
    /// drawn so until it is moved again without this call; a frame that moves the body after this call, by a
    /// physics step or a cut, moves the follower's drawing with it.
    /// </summary>
    public void Follow(Transform follower, Rigidbody body)
    {
        var link = new Link(follower, body, body.Transform.Position, follower.WorldStamp);
        for (int i = 0; i < followers.Count; i++)
        {
            if (followers[i].Follower == follower)
            {
                followers[i] = link;
                return;
            }
        }

        followers.Add(link);
    }

    /// <summary>The part of a physics step the frame has reached: 0 just after a step, towards 1 before the next.</summary>
    public float StepFraction => Math.Clamp((float)(scene.Time.PhysicsAccumulator / GameTime.PhysicsStepSeconds), 0f, 1f);

    /// <summary>The local-to-world matrix <paramref name="t"/> is drawn with in this frame.</summary>
    public Matrix4x4 WorldMatrix(Transform t) =>
        MovedBy(t) is { } move ? t.LocalToWorld * move : t.LocalToWorld;

    /// <summary>The world position <paramref name="t"/> is drawn at in this frame.</summary>
    public Vector3 Position(Transform t) => WorldMatrix(t).Translation;

    /// <summary>The view matrix <paramref name="camera"/> draws this frame with (see <see cref="Camera.ViewMatrix"/>).</summary>
    public Matrix4x4 ViewMatrix(Camera camera)
    {
        var placement = Camera.Placement(camera.Transform);
        return Camera.ViewFrom(MovedBy(camera.Transform) is { } move ? placement * move : placement);
    }

    // The move of the nearest transform on t's chain that is drawn moved this frame; null when none is.
    private Matrix4x4? MovedBy(Transform t)
    {
        if (corrected == 0)
        {
            return null;
        }

        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.DrawCorrectedAt == frame)
            {
                return p.DrawCorrection;
            }
        }

        return null;
    }

    /// <inheritdoc/>
    public void LateFrame()
    {
        // The bodies' corrections are worked out once a frame, after everything that may place them.
        frame++;
        corrected = 0;
        if (scene.FindSystem<PhysicsWorld>() is { } physics)
        {
            float fraction = StepFraction;
            var bodies = physics.Bodies;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (Correction(rb, fraction) is { } c)
                {
                    rb.Transform.DrawCorrection = c;
                    rb.Transform.DrawCorrectedAt = frame;
                    corrected++;
                }
            }
        }

        for (int i = followers.Count - 1; i >= 0; i--)
        {
            var (follower, body, bodyAt, stamp) = followers[i];
            if (follower.Object.IsDestroyed || body.Object.IsDestroyed || follower.WorldStamp != stamp)
            {
                // Placed by something else since (a cutscene took the camera): drawn where it is.
                followers.RemoveAt(i);
                continue;
            }

            var t = body.Transform;
            var drawn = t.DrawCorrectedAt == frame ? Vector3.Transform(t.Position, t.DrawCorrection) : t.Position;
            if (drawn != bodyAt)
            {
                follower.DrawCorrection = Matrix4x4.CreateTranslation(drawn - bodyAt);
                follower.DrawCorrectedAt = frame;
                corrected++;
            }
        }
    }

    /// <inheritdoc/>
    public void PhysicsStep(float dt)
    {
    }

    /// <inheritdoc/>
    public void ObjectsRemoved()
    {
    }

    /// <inheritdoc/>
    public void Dispose() => followers.Clear();

    // World-space move from the body's physics pose to its drawn pose, or null to draw it where it is.
    private static Matrix4x4? Correction(Rigidbody rb, float fraction)
    {
        if (!rb.HasStepPose || !rb.IsActiveAndEnabled)
        {
            return null;
        }

        var t = rb.Transform;
        var to = rb.StepToPosition;
        if (Vector3.DistanceSquared(t.Position, to) > PlacedEpsilonSquared)
        {
            // Placed since the step: a cut is drawn at once.
            return null;
        }

        var drawn = Vector3.Lerp(rb.StepFromPosition, to, fraction);
        if (rb.FreezeRotation)
        {
            return drawn == to ? null : Matrix4x4.CreateTranslation(drawn - to);
        }

        var turn = Quaternion.Concatenate(Quaternion.Inverse(rb.StepToRotation), Quaternion.Slerp(rb.StepFromRotation, rb.StepToRotation, fraction));
        return Matrix4x4.CreateTranslation(-to) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(drawn);
    }

    // A follower, the body it was placed from, where the body was then, and the follower's stamp right after.
    private readonly record struct Link(Transform Follower, Rigidbody Body, Vector3 BodyAt, long Stamp);
}
