/*
 * Turns the state left by a physics step into enter, stay and exit callbacks. `DispatchEvents` has
 * `CollectPairs` gather solid contacts and trigger overlaps into `currentPairs`, sorted by key
 * with one entry per collider pair, then walks that list beside `previousPairs` and swaps the two
 * for the next step. It must run after the step, because contacts, impulses and body poses are
 * read from the simulation. The lists and the `Collision` pool are kept per host and reused; a
 * solid pair holds two pooled objects from its enter to its exit, one for each side's view.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Logging;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Cloudstep.Engine.Physics;

internal static partial class PhysicsWorld
{
    private enum Callback
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    // Sized for a busy scene up front so that a running game does not grow them.
    private const int ExpectedPairs = 256;
    /// <summary>
    /// Points in the order the library lists its contacts; `CollectPairs` copies them into
    /// `Contacts`, grouped by pair.
    /// </summary>
    private static readonly PerHost<List<ContactSample>> RawContactsPerHost = new(static () => new(ExpectedPairs * 4));
    private static List<ContactSample> RawContacts => RawContactsPerHost.Value;
    private static readonly PerHost<List<ContactSample>> ContactsPerHost = new(static () => new(ExpectedPairs * 4));
    private static List<ContactSample> Contacts => ContactsPerHost.Value;
    /// <summary>
    /// Scratch list for the tree queries of `CollectTriggerOverlaps`.
    /// </summary>
    private static readonly PerHost<List<IDynamicTreeProxy>> CandidatesPerHost = new(static () => new(64));
    private static List<IDynamicTreeProxy> Candidates => CandidatesPerHost.Value;
    private static readonly PerHost<Stack<Collision>> CollisionPoolPerHost = new(NewCollisionPool);
    private static Stack<Collision> CollisionPool => CollisionPoolPerHost.Value;
    /// <summary>
    /// Held in a field so that sorting needs no new delegate each step.
    /// </summary>
    private static readonly Comparison<Pair> PairOrder = ComparePairs;
    private static readonly PerHost<List<Pair>> PreviousPairsPerHost = new(static () => new(ExpectedPairs));
    /// <summary>
    /// Returned by reference so that the swap in `DispatchEvents` exchanges the host's stored lists
    /// themselves.
    /// </summary>
    private static ref List<Pair> previousPairs => ref PreviousPairsPerHost.Value;
    private static readonly PerHost<List<Pair>> CurrentPairsPerHost = new(static () => new(ExpectedPairs));
    private static ref List<Pair> currentPairs => ref CurrentPairsPerHost.Value;

    /// <summary>Number of touching or overlapping collider pairs after the last step (for tests and benchmarks).</summary>
    public static int PairCount => previousPairs.Count;

    /// <summary>
    /// After a step: finds the touching and overlapping collider pairs, compares them with the previous step's
    /// and calls enter, stay and exit on the behaviours, in the order of the pairs' keys.
    /// </summary>
    public static void DispatchEvents()
    {
        CollectPairs();
        // Spans are taken only once both lists are complete: adding to a list later could move its
        // items to a new array and leave the span on the old one.
        var previous = CollectionsMarshal.AsSpan(previousPairs);
        var current = CollectionsMarshal.AsSpan(currentPairs);
        // Both lists are sorted by key, so one pass is enough. With previous keys 3, 5 and current
        // keys 5, 8, the loop exits 3, stays 5 and enters 8.
        int i = 0, j = 0;
        while (i < previous.Length || j < current.Length)
        {
            if (j >= current.Length || (i < previous.Length && previous[i].Key < current[j].Key))
            {
                Exit(ref previous[i++]);
            }
            else if (i >= previous.Length || current[j].Key < previous[i].Key)
            {
                Enter(ref current[j++]);
            }
            else if (previous[i].IsTrigger != current[j].IsTrigger)
            {
                // The same two colliders changed between solid and trigger contact, so the old
                // kind ends before the new one begins.
                Exit(ref previous[i++]);
                Enter(ref current[j++]);
            }
            else
            {
                // The current entry was built afresh this step, so the pooled objects and the
                // notified mark move over from the old entry. Without this, `Stay` would take new
                // objects and the old ones would not return to the pool.
                current[j].ForA = previous[i].ForA;
                current[j].ForB = previous[i].ForB;
                current[j].Notified = previous[i].Notified;
                Stay(ref current[j++]);
                i++;
            }
        }

        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        // After the swap this is the older list; emptying it lets go of its colliders.
        currentPairs.Clear();
    }

    private static Stack<Collision> NewCollisionPool()
    {
        // Each solid pair takes two objects, so the 32 made here serve 16 pairs at once; beyond
        // that `Enter` and `Stay` create more, which join the pool on exit.
        var pool = new Stack<Collision>(ExpectedPairs);
        for (var i = 0; i < 32; i++)
        {
            pool.Push(new Collision());
        }

        return pool;
    }

    private static void ResetEvents()
    {
        // Known pairs are forgotten without exit callbacks. The objects they held are not
        // collected, so the pool is filled again from new ones.
        previousPairs.Clear();
        currentPairs.Clear();
        RawContacts.Clear();
        Contacts.Clear();
        Candidates.Clear();
        CollisionPool.Clear();
        for (var i = 0; i < 32; i++)
        {
            CollisionPool.Push(new Collision());
        }
    }

    private static void CollectPairs()
    {
        currentPairs.Clear();
        RawContacts.Clear();
        // Contact ranges in the previous pairs point nowhere useful from here on; `Exit` does not
        // read them.
        Contacts.Clear();
        if (world is null)
        {
            // With no world the current list stays empty, so each pair of the previous step gets
            // its exit.
            return;
        }

        CollectContacts();
        CollectTriggerOverlaps();
        var pairs = CollectionsMarshal.AsSpan(currentPairs);
        // Puts equal keys side by side, which both the merging below and the walk in
        // `DispatchEvents` rely on.
        pairs.Sort(PairOrder);

        // One entry per collider pair: a mesh touches with several triangles, and a trigger overlap between two
        // moving bodies is found from both sides. Contact points of one pair are copied next to each other.
        var write = 0;
        // Compacts in place; `write` cannot overtake `read`. Entries with keys 2, 2, 7 and 3, 1, 2
        // points become two: key 2 with start 0 and count 4, key 7 with start 4 and count 2.
        for (var read = 0; read < pairs.Length; read++)
        {
            var pair = pairs[read];
            if (write > 0 && pairs[write - 1].Key == pair.Key)
            {
                ref var merged = ref pairs[write - 1];
                // The merged pair is the last one written, so its extra points land directly
                // behind those it already has and its range stays unbroken.
                CopyContacts(pair.ContactStart, pair.ContactCount);
                merged.ContactCount += pair.ContactCount;
                // Impulses add up, while the relative velocity of the first entry is kept: the
                // same two colliders have the same bodies, so it is equal in each entry.
                merged.ImpulseOnB += pair.ImpulseOnB;
                continue;
            }

            var start = Contacts.Count;
            CopyContacts(pair.ContactStart, pair.ContactCount);
            pair.ContactStart = start;
            pairs[write++] = pair;
        }

        // Drops the leftovers behind the last merged pair.
        currentPairs.RemoveRange(write, currentPairs.Count - write);
    }

    private static void CopyContacts(int start, int count)
    {
        for (var k = 0; k < count; k++)
        {
            Contacts.Add(RawContacts[start + k]);
        }
    }

    private static void CollectContacts()
    {
        var data = World.RawData.Contacts;
        for (var i = 0; i < data.Length; i++)
        {
            ref var contact = ref data[i];
            // Skips slots without an active point, shapes that belong to no known collider, and
            // triggers, which `CollectTriggerOverlaps` handles.
            if ((contact.UsageMask & ContactData.MaskContactAll) == 0 ||
                !ColliderByShape.TryGetValue(contact.Key.Key1, out var first) ||
                !ColliderByShape.TryGetValue(contact.Key.Key2, out var second) ||
                first.IsTrigger || second.IsTrigger)
            {
                continue;
            }

            // The library's normals point from its first body to its second; pairs are ordered by collider id.
            var swap = first.Id > second.Id;
            // If the first collider has id 9 and the second id 4, A is the second. The library's
            // normal then runs from B to A, and −1 turns it to run from A to B.
            var sign = swap ? -1f : 1f;
            ref var body1 = ref contact.Body1.Data;
            ref var body2 = ref contact.Body2.Data;
            var start = RawContacts.Count;
            var impulse = Vector3.Zero;
            for (var k = 0; k < 4; k++)
            {
                // Bit k of the mask tells whether point k is in use; the used ones need not be the
                // lowest.
                if ((contact.UsageMask & (1u << k)) == 0)
                {
                    continue;
                }

                ref var point = ref ContactAt(ref contact, k);
                // Offsets are relative to each body's position. The two surface points rarely
                // coincide, so the sample takes the point halfway between them.
                Vector3 onFirst = body1.Position + point.RelativePosition1;
                Vector3 onSecond = body2.Position + point.RelativePosition2;
                Vector3 normal = point.Normal;
                RawContacts.Add(new ContactSample((onFirst + onSecond) * 0.5f, normal * sign));
                // Only the push along the normals is summed, so friction is not part of the
                // reported impulse.
                impulse += normal * point.Impulse;
            }

            var a = swap ? second : first;
            var b = swap ? first : second;
            // The normal runs from A to B, so the summed impulse is the push on B. Velocities are
            // from before the step, as the solver has already changed the current ones: a ball A
            // falling at (0, −5, 0) onto still ground B gives (0, 5, 0).
            currentPairs.Add(new Pair
            {
                Key = KeyOf(a, b),
                A = a,
                B = b,
                BodyA = a.Body!.Rigidbody,
                BodyB = b.Body!.Rigidbody,
                ContactStart = start,
                ContactCount = RawContacts.Count - start,
                ImpulseOnB = impulse * sign,
                RelativeVelocity = b.Body.PreStepVelocity - a.Body.PreStepVelocity,
            });
        }
    }

    /// <summary>
    /// Returns a reference into the contact data, so no point is copied. Indices must be 0 to 3.
    /// </summary>
    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        if (index == 0)
        {
            return ref data.Contact0;
        }

        if (index == 1)
        {
            return ref data.Contact1;
        }

        if (index == 2)
        {
            return ref data.Contact2;
        }

        return ref data.Contact3;
    }

    /// <summary>
    /// Triggers are never handed to the solver, and the library pairs no two non-dynamic bodies, so overlaps are
    /// found here: every shape of a moving body (dynamic, kinematic or moved by code) against the tree.
    /// </summary>
    private static void CollectTriggerOverlaps()
    {
        var tree = World.DynamicTree;
        for (var i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            // A static trigger is still found, from the side of the moving body. Two bodies that
            // both stand still are not tested against each other.
            if (!body.IsMoving || body.Jitter is null)
            {
                continue;
            }

            var colliders = body.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                var shapes = c.Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    Candidates.Clear();
                    var box = shape.WorldBoundingBox;
                    // Finds shapes whose boxes touch this one's, a rough set that the test below
                    // narrows down.
                    tree.Query(Candidates, box);
                    for (var k = 0; k < Candidates.Count; k++)
                    {
                        // The exact shape test comes last, after the cheaper ones. Colliders of
                        // one body do not trigger each other, and at least one of the two must be
                        // a trigger.
                        if (Candidates[k] is not RigidBodyShape other || !ColliderByShape.TryGetValue(other.ShapeId, out var d) ||
                            d.Body == body || (!c.IsTrigger && !d.IsTrigger) ||
                            !LayersCollide(c.SceneObject.Layer, d.SceneObject.Layer) || !Overlaps(shape, other))
                        {
                            continue;
                        }

                        // Ordered by id as in `CollectContacts`, so an overlap found from both
                        // sides gets one key and is merged.
                        var swap = c.Id > d.Id;
                        var a = swap ? d : c;
                        var b = swap ? c : d;
                        currentPairs.Add(new Pair
                        {
                            Key = KeyOf(a, b),
                            A = a,
                            B = b,
                            BodyA = a.Body!.Rigidbody,
                            BodyB = b.Body!.Rigidbody,
                            IsTrigger = true,
                        });
                    }
                }
            }
        }

        // Lets go of the shapes of the last query.
        Candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        // A shape on no body has no pose to test with.
        if (bodyA is null || bodyB is null)
        {
            return false;
        }

        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>
    /// A's id fills the upper 32 bits, so keys sort by A's id, then B's. Ids 3 and 7 give 3 × 2³² +
    /// 7 = 12884901895. The cast through uint keeps a negative id from spilling into the other
    /// half.
    /// </summary>
    private static ulong KeyOf(Collider a, Collider b) => ((ulong)(uint)a.Id << 32) | (uint)b.Id;

    private static int ComparePairs(Pair x, Pair y)
    {
        var byKey = x.Key.CompareTo(y.Key);
        // The sort is not stable, so entries with the same key are ordered by their first contact;
        // the points then merge in the same order each time.
        return byKey != 0 ? byKey : x.ContactStart.CompareTo(y.ContactStart);
    }

    /// <summary>
    /// An earlier callback of the same dispatch may have removed a collider, so this is asked just
    /// before each enter and stay.
    /// </summary>
    private static bool IsRegistered(Collider c) => c.Body is not null && c.Generation == Generation;

    private static void Enter(ref Pair pair)
    {
        if (!IsRegistered(pair.A) || !IsRegistered(pair.B))
        {
            // The pair stays unnotified and without `Collision` objects, so `Exit` has nothing to
            // report for it unless a later `Stay` succeeds.
            return;
        }

        pair.Notified = true;
        if (pair.IsTrigger)
        {
            NotifyBoth(ref pair, Callback.TriggerEnter);
            return;
        }

        pair.ForA = CollisionPool.Count > 0 ? CollisionPool.Pop() : new Collision();
        pair.ForB = CollisionPool.Count > 0 ? CollisionPool.Pop() : new Collision();
        FillCollisions(ref pair);
        NotifyBoth(ref pair, Callback.CollisionEnter);
    }

    private static void Stay(ref Pair pair)
    {
        if (!IsRegistered(pair.A) || !IsRegistered(pair.B))
        {
            return;
        }

        // Also set here, so a pair whose enter was skipped but which is later reported as staying
        // gets its exit.
        pair.Notified = true;
        if (pair.IsTrigger)
        {
            NotifyBoth(ref pair, Callback.TriggerStay);
            return;
        }

        // Normally carried over from the last step; missing only when the pair's enter was
        // skipped.
        pair.ForA ??= CollisionPool.Count > 0 ? CollisionPool.Pop() : new Collision();
        pair.ForB ??= CollisionPool.Count > 0 ? CollisionPool.Pop() : new Collision();
        FillCollisions(ref pair);
        NotifyBoth(ref pair, Callback.CollisionStay);
    }

    private static void Exit(ref Pair pair)
    {
        if (pair.IsTrigger)
        {
            // Registration is not asked for here: a collider that was removed still gets the exit
            // that matches its enter.
            if (pair.Notified)
            {
                NotifyBoth(ref pair, Callback.TriggerExit);
            }

            return;
        }

        if (pair.ForA is not { } forA || pair.ForB is not { } forB)
        {
            return;
        }

        // Done before the callback, which therefore sees no points and zero impulse. The other
        // collider and the relative velocity remain from the last enter or stay.
        forA.ClearContacts();
        forB.ClearContacts();
        if (pair.Notified)
        {
            NotifyBoth(ref pair, Callback.CollisionExit);
        }

        // Returned only after both sides were told, since a pooled object may be handed to the
        // next pair at once.
        CollisionPool.Push(forA);
        CollisionPool.Push(forB);
        pair.ForA = null;
        pair.ForB = null;
    }

    private static void FillCollisions(ref Pair pair)
    {
        var forA = pair.ForA!;
        var forB = pair.ForB!;
        // Each side gets the other's collider and body, and the vectors have opposite signs so
        // that both read from their receiver's point of view.
        forA.Set(pair.B, pair.BodyB, pair.RelativeVelocity);
        forB.Set(pair.A, pair.BodyA, -pair.RelativeVelocity);
        forA.SetImpulse(-pair.ImpulseOnB);
        forB.SetImpulse(pair.ImpulseOnB);
        // `AddContact` ignores points beyond `Collision.MaxContacts`: of 10 points the first 8 are
        // kept, while the impulse still covers all 10.
        for (var k = 0; k < pair.ContactCount; k++)
        {
            var sample = Contacts[pair.ContactStart + k];
            forA.AddContact(sample.Point, -sample.NormalTowardB);
            forB.AddContact(sample.Point, sample.NormalTowardB);
        }
    }

    private static void NotifyBoth(ref Pair pair, Callback callback)
    {
        // Copies: a callback may change the pair lists' owners (never the lists themselves).
        var a = pair.A;
        var b = pair.B;
        var forA = pair.ForA;
        var forB = pair.ForB;
        Notify(a, pair.BodyA, callback, b, forA);
        Notify(b, pair.BodyB, callback, a, forB);
    }

    private static void Notify(Collider self, Rigidbody? body, Callback callback, Collider other, Collision? collision)
    {
        var owner = self.SceneObject;
        NotifyObject(owner, callback, other, collision);
        // A collider on a child object also reports to its rigidbody's object; the check keeps an
        // object that has both from being told twice.
        if (body is not null && !ReferenceEquals(body.SceneObject, owner))
        {
            NotifyObject(body.SceneObject, callback, other, collision);
        }
    }

    private static void NotifyObject(SceneObject obj, Callback callback, Collider other, Collision? collision)
    {
        var components = obj.Components;
        // The count is read anew each round, so callbacks that add or remove components do not
        // push the index past the end.
        for (var i = 0; i < components.Count; i++)
        {
            // Tested right before each call, so a behaviour that an earlier callback disabled or
            // destroyed is passed over.
            if (components[i] is Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } behaviour)
            {
                Invoke(behaviour, callback, other, collision);
            }
        }
    }

    private static void Invoke(Behaviour behaviour, Callback callback, Collider other, Collision? collision)
    {
        try
        {
            switch (callback)
            {
                case Callback.TriggerEnter:
                    behaviour.OnTriggerEnter(other);
                    break;
                case Callback.TriggerStay:
                    behaviour.OnTriggerStay(other);
                    break;
                case Callback.TriggerExit:
                    behaviour.OnTriggerExit(other);
                    break;
                case Callback.CollisionEnter:
                    behaviour.OnCollisionEnter(collision!);
                    break;
                case Callback.CollisionStay:
                    behaviour.OnCollisionStay(collision!);
                    break;
                default:
                    behaviour.OnCollisionExit(collision!);
                    break;
            }
        }
        catch (Exception e) when (Runtime.ErrorPolicy == CallbackErrorPolicy.LogAndContinue)
        {
            Log.Error($"{behaviour}: {e}");
        }
    }

    /// <summary>A touching or overlapping pair of colliders in one step; A has the smaller id.</summary>
    private struct Pair
    {
        public ulong Key;
        public Collider A;
        public Collider B;
        /// <summary>
        /// Taken when the pair is collected, so an exit still reaches the rigidbody's object after
        /// the collider has left that body.
        /// </summary>
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public bool IsTrigger;
        /// <summary>
        /// Index into `RawContacts` until `CollectPairs` has grouped the points, then into
        /// `Contacts`. Trigger pairs keep a zero start and count.
        /// </summary>
        public int ContactStart;
        public int ContactCount;
        public Vector3 ImpulseOnB;

        /// <summary>Velocity of B's body minus A's before the step, metres per second.</summary>
        public Vector3 RelativeVelocity;

        /// <summary>
        /// What A's side is shown; like `ForB` it is null for triggers and until the first enter or
        /// stay is delivered.
        /// </summary>
        public Collision? ForA;
        public Collision? ForB;

        /// <summary>Enter was delivered (a pair whose collider went away before its enter gets no exit).</summary>
        public bool Notified;
    }

    /// <summary>
    /// One contact point in world space, its normal already turned to run from A to B.
    /// </summary>
    private readonly struct ContactSample(Vector3 point, Vector3 normalTowardB)
    {
        public readonly Vector3 Point = point;
        public readonly Vector3 NormalTowardB = normalTowardB;
    }
}
