using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.World;

/// <summary>
/// Solid trunks for a hunting ground: one upright capsule per tall piece of decor the sight-line test knows (a tree's
/// trunk, a cactus, a rock, cliff or formation), from a little below its foot to its top, with the trunk's radius.
/// They stand on the default layer and carry the <see cref="Tag"/> that ends a bullet's flight, so bullets, the aim
/// ray and the bot's clear-line test stop at a trunk and the hunter walks around it. Crowns stay open: a shot may
/// pass through foliage. The capsules never move: they are static colliders.
/// </summary>
public static class TrunkColliders
{
    /// <summary>Tag of whatever stops a bullet outright (the bullet's destroyer tag).</summary>
    public const string Tag = "scene";

    /// <summary>Thinnest trunk given a capsule, metres (the navigation surface takes trunks as at least this thick too).</summary>
    public const float MinRadius = 0.15f;

    /// <summary>Side of the square of ground whose trunks share one holder object, metres.</summary>
    public const float CellSize = 64f;

    /// <summary>
    /// Adds the trunk capsules of <paramref name="blockers"/> under <paramref name="world"/>, one holder object per
    /// <see cref="CellSize"/> square (a collider looks its body up among its object's components, so hundreds on one
    /// object would cost the square of their number at start-up); returns the "Trunks" object above the holders.
    /// </summary>
    public static GameObject Add(GameObject world, IReadOnlyList<HuntGround.Blocker> blockers, Func<float, float, float> heightAt)
    {
        GameObject trunks = world.CreateChild("Trunks");
        trunks.Tag = Tag;
        var cells = new Dictionary<(int, int), GameObject>();
        foreach (HuntGround.Blocker b in blockers)
        {
            (int, int) key = ((int)MathF.Floor(b.At.X / CellSize), (int)MathF.Floor(b.At.Y / CellSize));
            if (!cells.TryGetValue(key, out GameObject? holder))
            {
                holder = trunks.CreateChild($"Trunks {key.Item1},{key.Item2}");
                holder.Tag = Tag;
                cells[key] = holder;
            }
            float foot = heightAt(b.At.X, b.At.Y) - 0.5f;
            float radius = MathF.Max(b.Trunk, MinRadius);
            float height = MathF.Max(b.Top - foot, 2f * radius);
            CapsuleCollider c = holder.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
            c.Center = new Vector3(b.At.X, foot + (height * 0.5f), b.At.Y);
        }
        return trunks;
    }
}
