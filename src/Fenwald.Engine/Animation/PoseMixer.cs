using System.Numerics;
using Fenwald.Engine.Core;

namespace Fenwald.Engine.Animation;

/// <summary>
/// Blends the poses of several weighted clips and writes them to the rig. A channel whose weights add up to 1 or
/// more takes the weighted average; with less, it moves from its current value toward that average by the total
/// weight, so a clip fading in over an unanimated joint starts from the joint's own pose.
/// </summary>
internal sealed class PoseMixer
{
    private readonly Dictionary<Transform, int> index = [];
    private readonly List<Accumulator> joints = [];

    public void Begin()
    {
        index.Clear();
        joints.Clear();
    }

    public void Add(ClipBinding binding, float sampleTime, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }
        IReadOnlyList<JointTrack> tracks = binding.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            Transform? joint = binding.Joints[i];
            if (joint == null)
            {
                continue;
            }
            if (!index.TryGetValue(joint, out int slot))
            {
                slot = joints.Count;
                index[joint] = slot;
                joints.Add(new Accumulator { Joint = joint });
            }
            Accumulator a = joints[slot];
            JointTrack track = tracks[i];
            if (track.Position is { KeyCount: > 0 } pc)
            {
                a.Position += pc.Evaluate(sampleTime) * weight;
                a.PositionWeight += weight;
            }
            if (track.Scale is { KeyCount: > 0 } sc)
            {
                a.Scale += sc.Evaluate(sampleTime) * weight;
                a.ScaleWeight += weight;
            }
            if (track.Rotation is { KeyCount: > 0 } rc)
            {
                Quaternion q = rc.Evaluate(sampleTime);
                if (a.RotationWeight == 0f)
                {
                    a.Reference = q;
                }
                else if (Quaternion.Dot(a.Reference, q) < 0f)
                {
                    // q and -q are the same rotation; keep the sum on one hemisphere so it does not cancel out.
                    q = Quaternion.Negate(q);
                }
                a.Rotation += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                a.RotationWeight += weight;
            }
            joints[slot] = a;
        }
    }

    public void Apply()
    {
        const float Full = 0.999f;
        foreach (Accumulator a in joints)
        {
            Transform t = a.Joint;
            if (a.PositionWeight > 0f)
            {
                Vector3 p = a.Position / a.PositionWeight;
                t.LocalPosition = a.PositionWeight >= Full ? p : Vector3.Lerp(t.LocalPosition, p, a.PositionWeight);
            }
            if (a.ScaleWeight > 0f)
            {
                Vector3 s = a.Scale / a.ScaleWeight;
                t.LocalScale = a.ScaleWeight >= Full ? s : Vector3.Lerp(t.LocalScale, s, a.ScaleWeight);
            }
            if (a.RotationWeight > 0f && a.Rotation.LengthSquared() > 1e-12f)
            {
                Vector4 n = Vector4.Normalize(a.Rotation);
                var q = new Quaternion(n.X, n.Y, n.Z, n.W);
                t.LocalRotation = a.RotationWeight >= Full ? q : Quaternion.Slerp(t.LocalRotation, q, a.RotationWeight);
            }
        }
    }

    private struct Accumulator
    {
        public Transform Joint;
        public Vector3 Position;
        public float PositionWeight;
        public Vector3 Scale;
        public float ScaleWeight;
        public Vector4 Rotation;
        public float RotationWeight;
        public Quaternion Reference;
    }
}
