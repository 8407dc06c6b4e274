/*
 * Builds a forest ground with its trunk colliders and navigation surface, then tries the trunks
 * with a bullet, a clear-line query, a walking body and the walkable cells. The nested fixture
 * does the costly part: it searches the ground for one tree with an open line past it, and keeps
 * the muzzle, heading and far point of that line. The first three tests work along that line or
 * heading, while the last goes over all the trunks. Each test makes its own fixture, so none sees
 * another's board, bullet or hunter.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.World;

/// <summary>The trunks of a real forest ground against bullets, the bot's clear-line test, the hunter's body and the animals' paths.</summary>
public sealed class TrunkColliderTests
{
    private sealed class Forest
    {
        public Forest()
        {
            // Static state outlives a test, so it is reset before the environment is selected; the
            // ground is then placed before the navigation surface is built from it.
            Global_Scripts.ResetProcessState();
            MM_Script_fenwald.SelectedEnviornment = Environments.Forest;
            Runtime = new GameRuntime(seed: 3);
            Host = new HeadlessHost(Runtime, 0.02);
            Ground = HuntGround.ForEnvironment(Environments.Forest, 1000);
            Ground.Place(Runtime);
            Surface = HuntNavigation.Build(Runtime, Ground);
            Host.Step();
            // A tree whose trunk can be seen from 20 m off along some heading, over the terrain and past every other
            // tall thing, with 8 m open behind it.
            foreach (HuntGround.Blocker tree in Ground.Blockers.Where(k => k.Crown > k.Trunk && k.Trunk >= 0.2f))
            {
                // Eight headings 45° apart: h = 0 looks along +X, h = 2 along +Z. The first tree
                // and heading that pass are kept and the search ends.
                for (int h = 0; h < 8; h++)
                {
                    Vector3 dir = new(MathF.Cos(h * MathF.PI / 4f), 0f, MathF.Sin(h * MathF.PI / 4f));
                    Vector3 foot = new(tree.At.X, Ground.HeightAt(tree.At.X, tree.At.Y), tree.At.Y);
                    Vector3 from = Ground.Snap(foot - (dir * 20f)) + new Vector3(0f, 1.5f, 0f);
                    Vector3 beyond = Ground.Snap(foot + (dir * 8f)) + new Vector3(0f, 1.2f, 0f);
                    // The line ends 1.2 m above the ground, so a trunk whose top is lower than
                    // that above its foot could be shot over.
                    if (foot.Y + 1.2f < tree.Top && Open(from, beyond, tree))
                    {
                        (Tree, Foot, Dir, Muzzle, Beyond) = (tree, foot, dir, from, beyond);
                        return;
                    }
                }
            }
            // Failing here keeps the tests from running with an unset tree and a line of zero
            // length.
            throw new InvalidOperationException("no tree on the forest ground can be shot at in the open");
        }

        /// <summary>True when the line stays over the terrain and clear of every tall thing but <paramref name="tree"/>.</summary>
        private bool Open(Vector3 from, Vector3 to, HuntGround.Blocker tree)
        {
            // Samples every fiftieth of the line, roughly each half metre of its 28 m, and wants
            // 0.4 m of air above the terrain at each.
            for (float t = 0.02f; t < 1f; t += 0.02f)
            {
                Vector3 p = Vector3.Lerp(from, to, t);
                if (p.Y < Ground.HeightAt(p.X, p.Z) + 0.4f)
                {
                    return false;
                }
            }
            var a = new Vector2(from.X, from.Z);
            Vector2 ab = new Vector2(to.X, to.Z) - a;
            return Ground.Blockers.All(o =>
            {
                if (o.Equals(tree))
                {
                    return true;
                }
                // The nearest point of the line to the other blocker, seen from above. Clamping to
                // 0..1 keeps it between the two ends, so a tree behind the muzzle is measured from
                // the muzzle. With a crown of 2 m, the line must pass more than 5 m from its axis.
                float t = Math.Clamp(Vector2.Dot(o.At - a, ab) / ab.LengthSquared(), 0f, 1f);
                return Vector2.Distance(a + (ab * t), o.At) > o.Crown + 3f;
            });
        }

        public Vector3 Dir { get; }
        public Vector3 Muzzle { get; }
        public Vector3 Beyond { get; }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public HuntGround Ground { get; }
        public NavSurface Surface { get; }
        public HuntGround.Blocker Tree { get; }
        public Vector3 Foot { get; }

        /// <summary>A zone-like board across the line 8 m behind the tree.</summary>
        public GameObject BoardBehind()
        {
            GameObject board = Runtime.CreateObject("Board");
            board.Transform.Position = Beyond;
            // Turned to face along the line, so the 3 by 3 m side lies across it and the 0.1 m
            // thickness along it.
            board.Transform.LookAt(Beyond + Dir);
            board.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.1f);
            board.AddComponent<Hit_Normal>();
            Host.Step();
            return board;
        }
    }

    [Fact]
    public void A_bullet_fired_at_a_trunk_stops_there_and_never_reaches_what_stands_behind_it()
    {
        var f = new Forest();
        GameObject board = f.BoardBehind();
        GameObject go = f.Runtime.Instantiate(BulletTemplates.Standard);
        go.Transform.Position = f.Muzzle;
        go.Transform.LookAt(f.Beyond);
        AS_Bullet bullet = go.GetComponent<AS_Bullet>()!;
        bullet.DestroyWhenHit = false; // the trunk's own tag must end the flight
        // Enabled last, once the place, the aim and the flag above are set, so the flight starts
        // with them.
        bullet.Enabled = true;
        f.Host.Run(30);
        Assert.True(bullet.destroyed);
        // Exactly one hit is allowed: none means the bullet missed the trunk, two that it went on
        // after it.
        Collider struck = Assert.Single(bullet.hittedList);
        Assert.Equal("Trunks", struck.Transform.Parent!.GameObject.Name);
        Assert.DoesNotContain(bullet.hittedList, c => c.GameObject == board);
    }

    [Fact]
    public void The_bots_clear_line_is_blocked_by_a_trunk_and_open_beside_it()
    {
        var f = new Forest();
        GameObject board = f.BoardBehind();
        Assert.False(AutoplayTargeting.Clear(f.Runtime, f.Muzzle, f.Beyond, board));
        // The board's edge seen along a line that passes the trunk a little to its side.
        Vector3 side = Vector3.Normalize(Vector3.Cross(f.Dir, Vector3.UnitY)) * (f.Tree.Trunk + 0.4f);
        // Both ends shift by the same amount, so the line stays parallel. For a 0.3 m trunk the
        // shift is 0.7 m, which clears the bark by 0.4 m and still meets the board, whose half
        // width is 1.5 m.
        Assert.True(AutoplayTargeting.Clear(f.Runtime, f.Muzzle + side, f.Beyond + side, board));
    }

    [Fact]
    public void The_hunter_walking_into_a_trunk_is_held_outside_it()
    {
        var f = new Forest();
        GameObject hunter = f.Runtime.CreateObject("Hunter");
        hunter.Transform.Position = f.Ground.Snap(f.Foot - (f.Dir * (f.Tree.Trunk + 3f))) + new Vector3(0f, 1.1f, 0f);
        CharacterController body = hunter.AddComponent<CharacterController>();
        f.Host.Step();
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 m add up to 6 m, while the trunk's surface is 3 m from the start,
            // so he meets it about halfway. The downward part presses him to the ground as he
            // goes.
            body.Move((f.Dir * 0.1f) - new Vector3(0f, 0.2f, 0f));
        }
        float gap = Vector2.Distance(new Vector2(hunter.Transform.Position.X, hunter.Transform.Position.Z), f.Tree.At);
        // Measured flat, from axis to axis, so the least gap is both radii together, less 5 cm of
        // tolerance. A 0.3 m trunk and a 0.4 m body need 0.65 m.
        Assert.True(gap >= f.Tree.Trunk + body.Radius - 0.05f, $"the hunter stands {gap:0.00} m from the trunk's axis");
    }

    [Fact]
    public void Every_trunk_collider_stands_where_the_animals_paths_go_around_a_trunk()
    {
        var f = new Forest();
        var trunks = f.Runtime.Scenes.FindObjectsOfType<CapsuleCollider>().Where(c => c.Transform.Parent?.GameObject.Name == "Trunks").ToList();
        Assert.Equal(f.Ground.Blockers.Count, trunks.Count);
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(trunks.Count > 100, $"only {trunks.Count} trunks on the forest ground");
        Assert.All(trunks, c =>
        {
            Assert.True(c.GameObject.CompareTag(TrunkColliders.Tag));
            Assert.Equal(GameLayers.Default, c.GameObject.Layer);
            Assert.False(c.IsTrigger);
            // The trunk's axis lies in a cell the animals never walk, so no path runs through a collider.
            Assert.False(f.Surface.IsWalkable(c.Center), $"a trunk at {c.Center} stands on walkable ground");
        });
    }
}
