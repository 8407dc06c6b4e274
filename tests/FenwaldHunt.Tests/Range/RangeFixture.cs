using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Scenes;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Range;

/// <summary>The Range scene headless, with short ways to find its dummies and to fire at them.</summary>
internal sealed class RangeFixture
{
    public RangeFixture(Fenwald.Engine.Storage.MemoryStore? store = null)
    {
        Hunt = new HuntFixture(scene: SceneTable.Range, store: store);
    }

    public HuntFixture Hunt { get; }

    public GameRuntime Runtime => Hunt.Runtime;

    public static Vector3 Eye => RangeScene.PlayerSpot + new Vector3(0f, RangeScene.EyeHeight, 0f);

    public List<DamageManager> Dummies => Runtime.Scenes.FindObjectsOfType<DamageManager>();

    public DamageManager Dummy(float distance) => Dummies.Single(d => MathF.Abs(d.Transform.Position.Z - distance) < 0.5f);

    /// <summary>World centre of a dummy's zone collider with the tag.</summary>
    public static Vector3 ZoneCenter(DamageManager dummy, string tag) =>
        dummy.GetComponentsInChildren<Collider>().Single(c => c.GameObject.Tag == tag).Bounds.Center;

    public AS_Bullet FireAt(Vector3 point, Vector3? from = null)
    {
        Vector3 o = from ?? Eye;
        return RangeShot.Fire(Runtime, o, Vector3.Normalize(point - o));
    }

    public void Frames(int n) => Hunt.Host.Run(n);
}
