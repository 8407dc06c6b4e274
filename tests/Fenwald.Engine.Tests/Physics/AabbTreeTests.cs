using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;

namespace Fenwald.Engine.Tests.Physics;

public sealed class AabbTreeTests
{
    /// <summary>Leaf boxes on a 40 × 25 grid, 3 m apart, each 1 m across.</summary>
    private static Bounds Cell(int i) => new(new Vector3((i % 40) * 3f, 0f, (i / 40) * 3f), Vector3.One);

    [Theory]
    [InlineData(false)] // each box goes in where it belongs
    [InlineData(true)]  // every box goes in at one spot, then moves out to its place, as a scene's colliders do
    public void The_tree_stays_shallow_and_finds_every_box_whatever_order_they_come_in(bool atOneSpotFirst)
    {
        var f = new PhysicsFixture();
        Collider item = f.Sphere("item", Vector3.Zero, 0.5f);
        var tree = new AabbTree();
        const int n = 1000;
        int[] leaves = new int[n];
        for (int i = 0; i < n; i++)
        {
            leaves[i] = tree.Insert(item, atOneSpotFirst ? new Bounds(Vector3.Zero, Vector3.One) : Cell(i), 0f);
        }
        if (atOneSpotFirst)
        {
            for (int i = 0; i < n; i++)
            {
                tree.Move(leaves[i], Cell(i), 0f);
            }
        }
        // A balanced tree of 1,000 leaves is 10 levels deep; a chained one up to 999.
        Assert.InRange(tree.Height, 10, 20);

        // Every box query finds exactly the boxes it overlaps, also after half the leaves are gone.
        var found = new List<Collider>();
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 60; q++)
            {
                var box = new Bounds(new Vector3(q * 2.1f % 120f, 0f, q * 1.3f % 75f), new Vector3(7f, 2f, 5f));
                found.Clear();
                tree.Query(box, found);
                int expected = Enumerable.Range(0, n).Count(i => (round == 0 || i % 2 == 1) && Overlaps(Cell(i), box));
                Assert.Equal(expected, found.Count);
            }
            if (round == 0)
            {
                for (int i = 0; i < n; i += 2)
                {
                    tree.Remove(leaves[i]);
                }
                Assert.InRange(tree.Height, 9, 20);
            }
        }
    }

    private static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
