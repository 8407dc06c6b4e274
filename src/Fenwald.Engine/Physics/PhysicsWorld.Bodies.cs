/*
 * Advances rigid bodies by one step and reports when their colliders begin or stop touching
 * others. StepBodies opens a new contact stamp, then for an awake, non-kinematic body refreshes
 * its shape data and runs StepBody: forces, GatherContacts, CorrectPenetration, PrepareContacts,
 * repeated SolveContacts, then the pose. The contacts list is scratch for the body in hand,
 * whereas contactPairs lasts between steps. RecordContacts and KeepContacts stamp the pairs still
 * touching, and FinishContacts treats pairs with an older stamp as ended. Messages are queued
 * while bodies move and delivered after the last one is done.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

/// <summary>Rigid-body integration, contacts against static and kinematic colliders, and contact notifications.</summary>
public sealed partial class PhysicsWorld
{
    private const int SolverIterations = 10;
    private const int MaxContactsPerBody = 48;
    private const float PenetrationSlop = 0.005f;
    /// <summary>
    /// Closing speed a contact must exceed before bounciness applies; slower impacts just stop, so
    /// resting bodies do not jitter.
    /// </summary>
    private const float BounceThreshold = 1f;
    /// <summary>
    /// Gap up to which a contact still counts as touching, for sleep and for contact messages.
    /// </summary>
    private const float TouchTolerance = 0.01f;

    private readonly List<Rigidbody> bodies = [];
    private readonly List<BodyContact> contacts = [];
    private readonly List<Collider> bodyScratch = [];
    private readonly List<Vector4> bodyProbes = [];
    private readonly Dictionary<long, ContactPair> contactPairs = [];
    private readonly List<(Collider Self, Collider Other, Collision Message, bool Enter)> contactEvents = [];
    /// <summary>
    /// Number of the current step; a pair whose Stamp differs was not touched in it.
    /// </summary>
    private int contactStamp;

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => bodies.Count;

    private struct BodyContact
    {
        public Collider Own;
        public Collider Other;
        public Vector3 Point;
        public Vector3 Normal;
        /// <summary>
        /// Positive for overlap, negative for a gap still to be closed.
        /// </summary>
        public float Depth;
        public Vector3 R;
        public float NormalMass;
        public Vector3 T1;
        public Vector3 T2;
        public float T1Mass;
        public float T2Mass;
        /// <summary>
        /// Holds the averaged bounciness after GatherContacts, and from PrepareContacts on the
        /// normal velocity the solver aims for.
        /// </summary>
        public float Target;
        public float Friction;
        /// <summary>
        /// Impulse summed over the iterations; kept at zero or above, since a contact can push but
        /// not pull.
        /// </summary>
        public float Lambda;
        public float LambdaT1;
        public float LambdaT2;
    }

    private sealed class ContactPair(Collider own, Collider other, Rigidbody body)
    {
        public readonly Collider Own = own;
        public readonly Collider Other = other;
        public readonly Rigidbody Body = body;
        public int Stamp;
    }

    internal void AddBody(Rigidbody b)
    {
        if (!bodies.Contains(b))
        {
            bodies.Add(b);
            // Marks the pose as not seen yet, so the first step does not take it for an outside
            // move and call WakeUp.
            b.SeenTransformVersion = int.MinValue;
            OnBodiesChanged();
        }
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (bodies.Remove(b))
        {
            // Drops the pairs this body owns without queueing exit messages.
            staleKeys.Clear();
            foreach ((long key, ContactPair pair) in contactPairs)
            {
                if (pair.Body == b)
                {
                    staleKeys.Add(key);
                }
            }
            foreach (long key in staleKeys)
            {
                contactPairs.Remove(key);
            }
            OnBodiesChanged();
        }
    }

    private void DropContacts(Collider c)
    {
        staleKeys.Clear();
        foreach ((long key, ContactPair pair) in contactPairs)
        {
            if (pair.Own == c || pair.Other == c)
            {
                staleKeys.Add(key);
                // Whatever rested on it must fall again.
                pair.Body.WakeUp();
            }
        }
        foreach (long key in staleKeys)
        {
            contactPairs.Remove(key);
        }
    }

    /// <summary>Multiplies a world vector by the inverse inertia whose principal axes are the body's axes.</summary>
    internal static Vector3 ApplyInverseInertia(Quaternion rotation, Vector3 inverseInertiaLocal, Vector3 v)
    {
        // The conjugate undoes a unit rotation, taking v into body axes, where the inertia is a
        // plain per-axis scale.
        Vector3 local = Vector3.Transform(v, Quaternion.Conjugate(rotation));
        return Vector3.Transform(local * inverseInertiaLocal, rotation);
    }

    private void RefreshBodyShape(Rigidbody b)
    {
        if (b.ShapeEpoch == BodyEpoch && b.BodyColliders.Count == b.ShapeColliderCount && b.BodyColliders.TrueForAll(c => c.SlotIndex >= 0))
        {
            return;
        }
        b.BodyColliders.Clear();
        foreach (Collider c in b.GameObject.GetComponentsInChildren<Collider>())
        {
            // The AttachedRigidbody test leaves out colliders under a child that has its own body.
            if (c.SlotIndex >= 0 && !c.IsTrigger && c is not CharacterController && c.AttachedRigidbody == b)
            {
                b.BodyColliders.Add(c);
            }
        }
        b.ShapeEpoch = BodyEpoch;
        b.ShapeColliderCount = b.BodyColliders.Count;
        Vector3 pos = b.Transform.Position;
        Quaternion inv = Quaternion.Conjugate(b.Transform.Rotation);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Collider c in b.BodyColliders)
        {
            bodyProbes.Clear();
            c.ProbeSpheres(bodyProbes);
            foreach (Vector4 s in bodyProbes)
            {
                // Undoes position and rotation but not scale, so the result is in world-sized
                // units along the body's axes.
                Vector3 l = Vector3.Transform(new Vector3(s.X, s.Y, s.Z) - pos, inv);
                min = Vector3.Min(min, l - new Vector3(s.W));
                max = Vector3.Max(max, l + new Vector3(s.W));
            }
        }
        // With no collider or no probe, min stays above max; a 0.1 cube around the origin is used
        // instead.
        if (b.BodyColliders.Count == 0 || min.X > max.X)
        {
            b.LocalCenterOfMass = Vector3.Zero;
            min = new Vector3(-0.05f);
            max = new Vector3(0.05f);
        }
        else
        {
            b.LocalCenterOfMass = (min + max) * 0.5f;
        }
        // The 0.02 floor keeps the divisions below finite for flat or thin shapes. A 1 by 1 by 1
        // box gives 12 / (1 + 1) = 6 per axis and a roll radius of 0.5.
        Vector3 size = Vector3.Max(max - min, new Vector3(0.02f));
        b.RollRadius = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
        float x2 = size.X * size.X, y2 = size.Y * size.Y, z2 = size.Z * size.Z;
        // Solid box inertia about the centre, per unit mass; the mass is divided in when used.
        b.InverseInertiaLocal = new Vector3(12f / (y2 + z2), 12f / (x2 + z2), 12f / (x2 + y2));
    }

    private void StepBodies(float dt)
    {
        contactStamp++;
        contactEvents.Clear();
        Rigidbody[] snapshot = [.. bodies];
        foreach (Rigidbody b in snapshot)
        {
            if (!b.IsAlive || !b.IsActiveAndEnabled)
            {
                continue;
            }
            // The version was stored after this body's last step, so a difference means something
            // else moved it, and a sleeping body must then be simulated again.
            if (b.SeenTransformVersion != b.Transform.Version && b.SeenTransformVersion != int.MinValue)
            {
                b.WakeUp();
            }
            // Kinematic bodies are not moved here; queued forces are discarded so they do not
            // burst out if the body turns dynamic. Their old pairs get no stamp and so end this
            // step.
            if (b.IsKinematic)
            {
                b.ForceAccum = Vector3.Zero;
                b.TorqueAccum = Vector3.Zero;
                b.SeenTransformVersion = b.Transform.Version;
                continue;
            }
            RefreshBodyShape(b);
            if (b.IsSleeping)
            {
                // A sleeping body gathers no contacts; without this stamp its pairs would end now
                // and begin again on waking.
                KeepContacts(b);
                b.SeenTransformVersion = b.Transform.Version;
                continue;
            }
            StepBody(b, dt);
            b.SeenTransformVersion = b.Transform.Version;
        }
        FinishContacts();
    }

    private void StepBody(Rigidbody b, float dt)
    {
        float invMass = 1f / b.Mass;
        Quaternion q = b.Transform.Rotation;
        // Zero inverse inertia acts as infinite inertia, so impulses cannot turn a body with
        // frozen rotation.
        Vector3 invI = b.FreezeRotation ? Vector3.Zero : b.InverseInertiaLocal * invMass;
        Vector3 v = b.Velocity, w = b.FreezeRotation ? Vector3.Zero : b.AngularVelocity;
        if (b.UseGravity)
        {
            v += Gravity * dt;
        }
        v += b.ForceAccum * (invMass * dt);
        w += ApplyInverseInertia(q, invI, b.TorqueAccum) * dt;
        b.ForceAccum = Vector3.Zero;
        b.TorqueAccum = Vector3.Zero;
        if (b.Drag > 0f)
        {
            // Dividing, unlike subtracting, cannot reverse the velocity however large the drag:
            // drag 50 with dt 0.02 halves it.
            v /= 1f + (b.Drag * dt);
        }
        if (b.AngularDrag > 0f)
        {
            w /= 1f + (b.AngularDrag * dt);
        }

        Vector3 com = b.WorldCenterOfMass;
        bool touching = false;
        if (b.DetectCollisions && b.BodyColliders.Count > 0)
        {
            // Reaches as far as the body can travel this step plus 0.02, so surfaces ahead are met
            // before they are crossed. At 10 m/s and dt 0.02 that is 0.22.
            float margin = (v.Length() * dt) + 0.02f;
            GatherContacts(b, margin);
            if (contacts.Count > 0)
            {
                // Must come before PrepareContacts, which needs the shifted centre, points and
                // depths.
                com += CorrectPenetration(b);
                PrepareContacts(b, com, q, v, w, invMass, invI, dt);
                for (int it = 0; it < SolverIterations; it++)
                {
                    SolveContacts(ref v, ref w, invMass, invI, q);
                }
                foreach (BodyContact c in contacts)
                {
                    if (c.Depth > -TouchTolerance)
                    {
                        touching = true;
                    }
                }
                if (touching)
                {
                    // Rolling resistance, so round things on gentle slopes come to rest.
                    float spin = w.Length();
                    float slow = b.RollingResistance * Gravity.Length() / b.RollRadius * dt;
                    // Takes a fixed amount off the spin and stops it at zero; with spin 3 and slow
                    // 1 the factor is 2/3. A body without spin takes the Zero branch, so nothing
                    // is divided by zero.
                    w = spin > slow ? w * (1f - (slow / spin)) : Vector3.Zero;
                }
                // Runs before SetVelocities, so b.Velocity there is still the velocity from before
                // the solve.
                RecordContacts(b, v);
            }
        }

        com += v * dt;
        if (w.LengthSquared() > 1e-12f)
        {
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f);
            Quaternion dq = spin * q;
            // First-order step, q plus half of dt times w times q, with w in world axes;
            // normalizing removes the length error it adds.
            q = Quaternion.Normalize(new Quaternion(q.X + (0.5f * dt * dq.X), q.Y + (0.5f * dt * dq.Y), q.Z + (0.5f * dt * dq.Z), q.W + (0.5f * dt * dq.W)));
        }
        Vector3 pos = com - Vector3.Transform(b.LocalCenterOfMass, q);
        if (!b.FreezeRotation)
        {
            b.Transform.SetPositionAndRotation(pos, q);
        }
        else
        {
            b.Transform.Position = pos;
        }
        b.SetVelocities(v, w);
        foreach (Collider c in b.BodyColliders)
        {
            UpdateProxy(c);
        }

        // Sleep needs 0.5 seconds of unbroken slow contact. Requiring touch keeps a thrown body
        // awake at the top of its arc, where it is briefly slow. The spin limit is twice
        // SleepSpeed, hence the factor 4 on squares.
        float still = b.SleepSpeed * b.SleepSpeed;
        if (touching && v.LengthSquared() < still && w.LengthSquared() < still * 4f)
        {
            b.SleepTimer += dt;
            if (b.SleepTimer >= 0.5f)
            {
                b.Sleep();
            }
        }
        else
        {
            b.SleepTimer = 0f;
        }
    }

    private void GatherContacts(Rigidbody b, float margin)
    {
        contacts.Clear();
        foreach (Collider own in b.BodyColliders)
        {
            own.Refresh();
            Bounds area = own.Bounds;
            area.Extents += new Vector3(margin);
            CollectCandidates(area, bodyScratch);
            bodyProbes.Clear();
            ContactProbes(own, bodyProbes);
            foreach (Collider other in bodyScratch)
            {
                if (other.IsTrigger || other == own)
                {
                    continue;
                }
                Rigidbody? ob = other.AttachedRigidbody;
                // Other dynamic bodies are passed over: the solver changes just this body's
                // velocity and treats the other side as immovable.
                if (ob == b || (ob != null && !ob.IsKinematic))
                {
                    continue;
                }
                foreach (Vector4 s in bodyProbes)
                {
                    var center = new Vector3(s.X, s.Y, s.Z);
                    // The probe is widened by margin to catch near surfaces, and the margin is
                    // taken off again below: margin 0.05 and a reported depth of 0.03 store -0.02,
                    // a gap of 0.02.
                    if (!other.SphereContact(center, s.W + margin, out ShapeContact sc))
                    {
                        continue;
                    }
                    var c = new BodyContact
                    {
                        Own = own,
                        Other = other,
                        Normal = sc.Normal,
                        Depth = sc.Depth - margin,
                        Point = center - (sc.Normal * s.W),
                        Friction = (own.Friction + other.Friction) * 0.5f,
                        Target = (own.Bounciness + other.Bounciness) * 0.5f,
                    };
                    AddContact(c);
                }
            }
        }
    }

    /// <summary>
    /// Few, well-spread points for a body's contacts (many points on one line make the solver overshoot): a sphere's
    /// centre, a capsule's two ends and middle, a box's corners.
    /// </summary>
    private static void ContactProbes(Collider c, List<Vector4> into)
    {
        switch (c)
        {
            case CapsuleCollider cap:
                into.Add(new Vector4(cap.Shape.A, cap.Shape.Radius));
                into.Add(new Vector4((cap.Shape.A + cap.Shape.B) * 0.5f, cap.Shape.Radius));
                into.Add(new Vector4(cap.Shape.B, cap.Shape.Radius));
                break;
            case BoxCollider box:
                for (int i = 0; i < 8; i++)
                {
                    into.Add(new Vector4(box.Box.Corner(i), 0f));
                }
                break;
            default:
                c.ProbeSpheres(into);
                break;
        }
    }

    /// <summary>
    /// When the list is full, a deeper contact replaces the shallowest one; a contact no deeper
    /// than that is dropped.
    /// </summary>
    private void AddContact(BodyContact c)
    {
        if (contacts.Count < MaxContactsPerBody)
        {
            contacts.Add(c);
            return;
        }
        int shallowest = 0;
        for (int i = 1; i < contacts.Count; i++)
        {
            if (contacts[i].Depth < contacts[shallowest].Depth)
            {
                shallowest = i;
            }
        }
        if (c.Depth > contacts[shallowest].Depth)
        {
            contacts[shallowest] = c;
        }
    }

    /// <summary>Moves the body straight out of penetrations (no energy added); returns the displacement.</summary>
    private Vector3 CorrectPenetration(Rigidbody b)
    {
        Vector3 correction = Vector3.Zero;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (BodyContact c in contacts)
            {
                // Subtracts what earlier contacts already moved along this normal, so four corners
                // on one floor do not lift the body four times. The second pass picks up what
                // contacts with other normals undid.
                float need = c.Depth - PenetrationSlop - Vector3.Dot(correction, c.Normal);
                if (need > 0f)
                {
                    correction += c.Normal * need;
                }
            }
        }
        // Partial correction: a single contact 0.055 deep needs 0.05, moves 0.04 and keeps a depth
        // of 0.015.
        correction *= 0.8f;
        if (correction != Vector3.Zero)
        {
            for (int i = 0; i < contacts.Count; i++)
            {
                BodyContact c = contacts[i];
                c.Depth -= Vector3.Dot(correction, c.Normal);
                c.Point += correction;
                contacts[i] = c;
            }
        }
        _ = b;
        return correction;
    }

    private void PrepareContacts(Rigidbody b, Vector3 com, Quaternion q, Vector3 v, Vector3 w, float invMass, Vector3 invI, float dt)
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            BodyContact c = contacts[i];
            c.R = c.Point - com;
            c.NormalMass = EffectiveMass(c.R, c.Normal, invMass, invI, q);
            // Crossing with an axis almost parallel to the normal would give a near-zero vector,
            // so UnitY takes over once the normal lies close to X. A floor normal (0, 1, 0) gives
            // T1 = (0, 0, -1) and T2 = (-1, 0, 0).
            c.T1 = MathF.Abs(c.Normal.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(c.Normal, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(c.Normal, Vector3.UnitY));
            c.T2 = Vector3.Cross(c.Normal, c.T1);
            c.T1Mass = EffectiveMass(c.R, c.T1, invMass, invI, q);
            c.T2Mass = EffectiveMass(c.R, c.T2, invMass, invI, q);
            Vector3 otherV = c.Other.AttachedRigidbody?.Velocity ?? Vector3.Zero;
            float vn = Vector3.Dot(v + Vector3.Cross(w, c.R) - otherV, c.Normal);
            float bounciness = c.Target;
            float gap = -c.Depth;
            // Closing at 4 with bounciness 0.5 gives a target of 2. Without a bounce, a gap of
            // 0.01 at dt 0.02 gives -0.5, which lets the body close exactly that gap.
            if (vn < -BounceThreshold && bounciness > 0f && gap <= -vn * dt)
            {
                // Reaches the surface within this step fast enough to bounce: leave with the bounce speed.
                c.Target = -bounciness * vn;
            }
            else
            {
                // Apart: close at most the gap this step; overlapping: just stop approaching.
                c.Target = gap > 0f ? -gap / dt : 0f;
            }
            contacts[i] = c;
        }
        _ = b;
    }

    /// <summary>
    /// Impulse along n at offset r that changes the point's speed along n by 1. With zero inverse
    /// inertia it equals the mass; a vanishing k returns 0, so no impulse is applied.
    /// </summary>
    private static float EffectiveMass(Vector3 r, Vector3 n, float invMass, Vector3 invI, Quaternion q)
    {
        Vector3 rn = Vector3.Cross(r, n);
        float k = invMass + Vector3.Dot(Vector3.Cross(ApplyInverseInertia(q, invI, rn), r), n);
        return k > 1e-12f ? 1f / k : 0f;
    }

    private void SolveContacts(ref Vector3 v, ref Vector3 w, float invMass, Vector3 invI, Quaternion q)
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            BodyContact c = contacts[i];
            Vector3 otherV = c.Other.AttachedRigidbody?.Velocity ?? Vector3.Zero;
            Vector3 rel = v + Vector3.Cross(w, c.R) - otherV;
            float vn = Vector3.Dot(rel, c.Normal);
            float dl = (c.Target - vn) * c.NormalMass;
            float old = c.Lambda;
            // The running total is clamped, not the increment, so a later pass can take back
            // excess push: a total of 3 and a change of -5 ends at 0 and applies -3.
            c.Lambda = MathF.Max(0f, old + dl);
            dl = c.Lambda - old;
            Apply(ref v, ref w, c.Normal * dl, c.R, invMass, invI, q);

            // Friction is limited by the current normal impulse, separately along each tangent.
            // The relative velocity is recomputed before each use because Apply has changed v and
            // w.
            float maxF = c.Friction * c.Lambda;
            rel = v + Vector3.Cross(w, c.R) - otherV;
            float d1 = -Vector3.Dot(rel, c.T1) * c.T1Mass;
            float o1 = c.LambdaT1;
            c.LambdaT1 = Math.Clamp(o1 + d1, -maxF, maxF);
            Apply(ref v, ref w, c.T1 * (c.LambdaT1 - o1), c.R, invMass, invI, q);
            rel = v + Vector3.Cross(w, c.R) - otherV;
            float d2 = -Vector3.Dot(rel, c.T2) * c.T2Mass;
            float o2 = c.LambdaT2;
            c.LambdaT2 = Math.Clamp(o2 + d2, -maxF, maxF);
            Apply(ref v, ref w, c.T2 * (c.LambdaT2 - o2), c.R, invMass, invI, q);
            contacts[i] = c;
        }
    }

    private static void Apply(ref Vector3 v, ref Vector3 w, Vector3 impulse, Vector3 r, float invMass, Vector3 invI, Quaternion q)
    {
        v += impulse * invMass;
        w += ApplyInverseInertia(q, invI, Vector3.Cross(r, impulse));
    }

    private void RecordContacts(Rigidbody b, Vector3 vAfter)
    {
        _ = vAfter;
        for (int i = 0; i < contacts.Count; i++)
        {
            BodyContact c = contacts[i];
            // A contact outside the tolerance still counts if the solver had to push on it.
            if (c.Depth <= -TouchTolerance && c.Lambda <= 0f)
            {
                continue;
            }
            long key = PairKey(c.Own, c.Other);
            // Further points of a pair added earlier in this loop also end here, so a new pair
            // queues one enter message per side.
            if (contactPairs.TryGetValue(key, out ContactPair? pair))
            {
                pair.Stamp = contactStamp;
                continue;
            }
            pair = new ContactPair(c.Own, c.Other, b) { Stamp = contactStamp };
            contactPairs[key] = pair;
            var points = new List<ContactPoint>();
            foreach (BodyContact k in contacts)
            {
                if (k.Own == c.Own && k.Other == c.Other)
                {
                    points.Add(new ContactPoint(k.Point, k.Normal, -k.Depth));
                }
            }
            Vector3 otherV = c.Other.AttachedRigidbody?.Velocity ?? Vector3.Zero;
            Vector3 relative = b.Velocity - otherV;
            ContactPoint[] own = [.. points];
            ContactPoint[] flipped = [.. points.Select(p => p with { Normal = -p.Normal })];
            contactEvents.Add((c.Own, c.Other, new Collision(c.Own, c.Other, relative, own), true));
            contactEvents.Add((c.Other, c.Own, new Collision(c.Other, c.Own, -relative, flipped), true));
        }
    }

    private void KeepContacts(Rigidbody b)
    {
        foreach (ContactPair pair in contactPairs.Values)
        {
            if (pair.Body == b)
            {
                pair.Stamp = contactStamp;
            }
        }
    }

    /// <summary>
    /// Queues exit messages for pairs not stamped this step, then delivers the queue, enters first
    /// because they were added while bodies moved.
    /// </summary>
    private void FinishContacts()
    {
        staleKeys.Clear();
        foreach ((long key, ContactPair pair) in contactPairs)
        {
            if (pair.Stamp != contactStamp)
            {
                staleKeys.Add(key);
                contactEvents.Add((pair.Own, pair.Other, new Collision(pair.Own, pair.Other, pair.Body.Velocity, []), false));
                contactEvents.Add((pair.Other, pair.Own, new Collision(pair.Other, pair.Own, -pair.Body.Velocity, []), false));
            }
        }
        foreach (long key in staleKeys)
        {
            contactPairs.Remove(key);
        }
        (Collider Self, Collider Other, Collision Message, bool Enter)[] events = [.. contactEvents];
        contactEvents.Clear();
        foreach ((Collider self, Collider other, Collision message, bool enter) in events)
        {
            // An earlier handler may have removed one of the colliders; the message is then
            // skipped.
            if (self.SlotIndex < 0 || other.SlotIndex < 0)
            {
                continue;
            }
            if (enter)
            {
                Deliver(self, message, PhysicsHook.CollisionEnter, static (b, m) => b.OnCollisionEnter(m), "OnCollisionEnter");
            }
            else
            {
                Deliver(self, message, PhysicsHook.CollisionExit, static (b, m) => b.OnCollisionExit(m), "OnCollisionExit");
            }
        }
    }
}
