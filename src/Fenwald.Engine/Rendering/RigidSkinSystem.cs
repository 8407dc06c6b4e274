using Fenwald.Engine.Core;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Skins every enabled <see cref="RigidSkin"/> once a frame, after late update (so the animation's pose and any
/// late-update adjustments are final) and before rendering. A figure that no enabled camera sees is skipped: it keeps
/// its last pose until it is seen again, so headless runs and unseen animals pay nothing.
/// </summary>
public sealed class RigidSkinSystem : EngineSystem
{
    private readonly List<RigidSkin> skins = [];
    private RigidSkin[] snapshot = [];

    /// <summary>After the other systems' late work (audio listener, final transforms).</summary>
    public override int Order => 900;

    /// <summary>Enabled figures.</summary>
    public int Count => skins.Count;

    /// <summary>Figures skinned in the last frame.</summary>
    public int SkinnedLastFrame { get; private set; }

    internal void Register(RigidSkin skin)
    {
        if (!skins.Contains(skin))
        {
            skins.Add(skin);
        }
    }

    internal void Unregister(RigidSkin skin) => skins.Remove(skin);

    protected internal override void AfterLateUpdate() => SkinVisible();

    /// <summary>Skins the figures some camera sees, for the main camera's distance and zoom; returns how many were skinned.</summary>
    public int SkinVisible()
    {
        int n = skins.Count, skinned = 0;
        if (snapshot.Length < n)
        {
            snapshot = new RigidSkin[Math.Max(n, snapshot.Length * 2)];
        }
        skins.CopyTo(snapshot);
        RenderWorld world = Runtime.GetSystem<RenderWorld>();
        Camera? main = world.MainCamera;
        System.Numerics.Vector3? eye = main?.Transform.Position;
        // How much the main view magnifies against a 60° one: through a scope far animals keep their full mesh.
        float zoom = main == null ? 1f : MathF.Tan(30f * Mathematics.Mathx.Deg2Rad) / MathF.Tan(Math.Clamp(main.FieldOfView, 1f, 179f) * Mathematics.Mathx.Deg2Rad * 0.5f);
        for (int i = 0; i < n; i++)
        {
            RigidSkin s = snapshot[i];
            snapshot[i] = null!;
            MeshRenderer? r = s.Renderer ??= s.GetComponent<MeshRenderer>();
            if (r == null || !r.IsActiveAndEnabled || !world.IsVisible(r.Bounds, r.GameObject.Layer))
            {
                continue;
            }
            if (s.SkinFor(eye, zoom))
            {
                skinned++;
            }
        }
        SkinnedLastFrame = skinned;
        return skinned;
    }
}
