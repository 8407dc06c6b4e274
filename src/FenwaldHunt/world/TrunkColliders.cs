using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.World;

/// <summary>
/// Solid trunks for a hunting ground: one upright capsule per tall piece of decor the sight-line test knows (a tree's
/// trunk, a cactus, a rock, cliff or formation), from a little below its foot to its top, with the trunk's radius.
/// They stand on the default layer and carry the <see cref="Tag"/> that ends a bullet's flight, so bullets, the aim
/// ray and the bot's clear-line test stop at a trunk and the hunter walks around it. Crowns stay open: a shot may
/// pass through foliage. All capsules live on one static object, as they never move.
/// </summary>
public static class TrunkColliders
{
    /// <summary>Tag of whatever stops a bullet outright (the bullet's destroyer tag).</summary>
    public const string Tag = "scene";

    /// <summary>Thinnest trunk given a capsule, metres (the navigation surface takes trunks as at least this thick too).</summary>
    public const float MinRadius = 0.15f;

    /// <summary>Adds the trunk capsules of <paramref name="blockers"/> under <paramref name="world"/>; returns their holder.</summary>
    public static GameObject Add(GameObject world, IReadOnlyList<HuntGround.Blocker> blockers, Func<float, float, float> heightAt)
    {
        GameObject holder = world.CreateChild("Trunks");
        holder.Tag = Tag;
        foreach (HuntGround.Blocker b in blockers)
        {
            float foot = heightAt(b.At.X, b.At.Y) - 0.5f;
            float radius = MathF.Max(b.Trunk, MinRadius);
            float height = MathF.Max(b.Top - foot, 2f * radius);
            CapsuleCollider c = holder.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
            c.Center = new Vector3(b.At.X, foot + (height * 0.5f), b.At.Y);
        }
        return holder;
    }
}
