/*
 * Turns the simulation's contacts and overlaps into calls on the components of the two objects
 * concerned. Around a step the order is BeginStep, the step itself, which fills the collision
 * queue through OnBeginCollide, then FindTriggerPairs and DeliverNotices. Solid contacts are
 * forgotten once told, while trigger overlaps stay in a pair list from step to step, where a stamp
 * tells the pairs just found from those that have ended.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Closetlight.Engine;

/// <summary>
/// Trigger volumes and collision-began notices. The simulation reports new contacts during its step; they are queued
/// and delivered after it, when components may change the world freely. Trigger overlaps are found anew after every
/// step by testing each body's colliders against the volumes around them.
/// </summary>
internal sealed class PhysicsNotices(World world, PhysicsMembership members)
{
    /// <summary>
    /// Holds shape ids, not colliders, so a contact whose shape has left the simulation before
    /// delivery is not found again and gets no notice.
    /// </summary>
    private readonly List<(ulong A, ulong B)> collisionQueue = [];
    private readonly List<(ulong A, ulong B)> collisionDispatch = [];
    /// <summary>
    /// Kept between steps, one entry for a pair; it holds colliders, so an exit can still be told
    /// after a shape is gone.
    /// </summary>
    private readonly List<TriggerPair> pairs = [];
    private readonly List<TriggerPair> dispatch = [];
    private readonly List<TriggerPair> exits = [];
    private ProxySink sink = new() { Items = [] };
    /// <summary>
    /// Number of the latest overlap search; a pair with a lower stamp was not found by it.
    /// </summary>
    private long pairStamp;

    private enum Notice
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>A contact began during the step: kept for after it.</summary>
    public void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var pair = (key.Key1, key.Key2);
        // Each body of the pair raises the event; one notice per pair.
        if (!collisionQueue.Contains(pair))
        {
            collisionQueue.Add(pair);
        }
    }

    /// <summary>Before a step: forgets contacts a query or an earlier frame may have left.</summary>
    public void BeginStep() => collisionQueue.Clear();

    /// <summary>After a step: which colliders overlap which trigger volumes now.</summary>
    public void FindTriggerPairs()
    {
        pairStamp++;
        // Searches start from bodies' colliders only, so two static colliders never form a pair.
        // Two bodies find their pair from both sides, and Seen merges the finds.
        for (int i = 0; i < members.Bodies.Count; i++)
        {
            var rb = members.Bodies[i];
            for (int j = 0; j < rb.Colliders.Count; j++)
            {
                var c = rb.Colliders[j];
                var shape = c.Shape!;
                sink.Items.Clear();
                var box = shape.WorldBoundingBox;
                world.DynamicTree.Query(ref sink, in box);
                for (int k = 0; k < sink.Items.Count; k++)
                {
                    // The tree matches bounding boxes only, so its hits are candidates, the shape
                    // itself among them. The exact test stands last and runs only for pairs with a
                    // trigger.
                    if (sink.Items[k] is not RigidBodyShape other || other == shape
                        || !members.TryGetCollider(other.ShapeId, out var oc) || oc.Body == rb
                        || !(c.IsTrigger || oc.IsTrigger)
                        || !Overlaps(shape, other))
                    {
                        continue;
                    }

                    Seen(c, oc);
                }
            }
        }

        sink.Items.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>
    /// The order must not depend on which side found the pair, or one overlap would be stored
    /// twice: two volumes with shape ids 5 and 9 give (5, 9) either way. The caller has checked
    /// that at least one side is a trigger.
    /// </summary>
    private void Seen(Collider a, Collider b)
    {
        // The volume comes first; of two volumes, the one registered first.
        var (trigger, other) = a.IsTrigger && (!b.IsTrigger || a.Shape!.ShapeId < b.Shape!.ShapeId) ? (a, b) : (b, a);
        for (int i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].Trigger == trigger && pairs[i].Other == other)
            {
                // Only the stamp changes, so a pair just added from the other side keeps Entered
                // and still gets its enter notice.
                pairs[i] = pairs[i] with { Stamp = pairStamp };
                return;
            }
        }

        pairs.Add(new TriggerPair(trigger, other, pairStamp, Entered: true));
    }

    /// <summary>Leaving first, then entering, then staying: a volume left by one collider and entered by another ends up occupied.</summary>
    public void DeliverNotices()
    {
        exits.Clear();
        dispatch.Clear();
        int kept = 0;
        // Compacts the list in place. With pairStamp 7 and stamps 7, 6, 7, the second pair goes to
        // exits, the third moves to index 1, and kept ends at 2.
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Stamp == pairStamp)
            {
                // The dispatched copy keeps Entered, while the stored one loses it, so the next
                // delivery sends a stay.
                dispatch.Add(p);
                pairs[kept++] = p with { Entered = false };
            }
            else
            {
                exits.Add(p);
            }
        }

        pairs.RemoveRange(kept, pairs.Count - kept);
        foreach (var p in exits)
        {
            Tell(p, Notice.Exit);
        }

        foreach (var p in dispatch)
        {
            if (p.Entered)
            {
                Tell(p, Notice.Enter);
            }
        }

        foreach (var p in dispatch)
        {
            if (!p.Entered)
            {
                Tell(p, Notice.Stay);
            }
        }

        exits.Clear();
        dispatch.Clear();

        collisionDispatch.Clear();
        // Copied and emptied first, so a contact queued while receivers run cannot alter the list
        // being walked.
        collisionDispatch.AddRange(collisionQueue);
        collisionQueue.Clear();
        foreach (var (a, b) in collisionDispatch)
        {
            if (members.TryGetCollider(a, out var ca) && members.TryGetCollider(b, out var cb))
            {
                TellCollision(ca.Object, cb);
                TellCollision(cb.Object, ca);
            }
        }

        collisionDispatch.Clear();
    }

    private static void Tell(TriggerPair p, Notice notice)
    {
        TellTrigger(p.Trigger.Object, p.Other, notice);
        TellTrigger(p.Other.Object, p.Trigger, notice);
    }

    private static void TellTrigger(SceneObject obj, Collider other, Notice notice)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Tested right before the call, so a component switched off by an earlier receiver is
            // passed over.
            if (c is not ITriggerReceiver r || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (notice)
                {
                    case Notice.Enter:
                        r.OnTriggerEnter(other);
                        break;
                    case Notice.Stay:
                        r.OnTriggerStay(other);
                        break;
                    default:
                        r.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e) when (e is not ComponentException)
            {
                // The notice's name completes the method name, as in OnTriggerEnter, so the enum
                // members must match the receiver's methods. A ComponentException passes the
                // filter unwrapped and keeps naming its own component.
                throw new ComponentException(c, "OnTrigger" + notice, e);
            }
        }
    }

    private static void TellCollision(SceneObject obj, Collider other)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ICollisionReceiver r || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                r.OnCollisionBegin(new Collision(other));
            }
            catch (Exception e) when (e is not ComponentException)
            {
                throw new ComponentException(c, nameof(ICollisionReceiver.OnCollisionBegin), e);
            }
        }
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other, long Stamp, bool Entered);

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Items;

        public readonly void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }
}
