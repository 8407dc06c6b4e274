using Fenwald.Engine.Core;

namespace Fenwald.Engine.Animation;

/// <summary>A clip's tracks resolved to the transforms of one rig; joints the rig lacks are skipped (logged once).</summary>
internal sealed class ClipBinding
{
    private ClipBinding(AnimationClip clip, Transform?[] joints, int version)
    {
        Clip = clip;
        Joints = joints;
        Version = version;
    }

    public AnimationClip Clip { get; }

    /// <summary>One entry per track of the clip, in track order; null where the rig has no such joint.</summary>
    public Transform?[] Joints { get; }

    public int Version { get; }

    public static ClipBinding Bind(AnimationClip clip, Transform root)
    {
        var joints = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < joints.Length; i++)
        {
            string path = clip.Tracks[i].Path;
            Transform? joint = path.Length == 0 ? root : root.Find(path);
            if (joint == null)
            {
                Log.WriteOnce($"Animation: clip '{clip.Name}' animates '{path}', which '{root.Name}' does not have; that joint is left alone.");
            }
            joints[i] = joint;
        }
        return new ClipBinding(clip, joints, clip.Version);
    }

    /// <summary>True while the binding still matches the clip and none of its joints was destroyed.</summary>
    public bool IsCurrent
    {
        get
        {
            if (Version != Clip.Version)
            {
                return false;
            }
            foreach (Transform? j in Joints)
            {
                if (j != null && j.GameObject.IsDestroyed)
                {
                    return false;
                }
            }
            return true;
        }
    }
}

/// <summary>Per-player cache of clip bindings.</summary>
internal sealed class BindingCache
{
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = [];

    public ClipBinding Get(AnimationClip clip, Transform root)
    {
        if (!bindings.TryGetValue(clip, out ClipBinding? b) || !b.IsCurrent)
        {
            b = ClipBinding.Bind(clip, root);
            bindings[clip] = b;
        }
        return b;
    }

    public void Clear() => bindings.Clear();
}
