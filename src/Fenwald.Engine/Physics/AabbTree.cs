using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Physics;

/// <summary>What a ray walk through an <see cref="AabbTree"/> does with each leaf whose box the ray enters.</summary>
internal interface ILeafRayVisitor
{
    /// <summary>Handles a leaf; returns the new ray length (shorter to keep only nearer hits).</summary>
    float Visit(Collider item, float maxDistance);
}

/// <summary>
/// A bounding-volume hierarchy over collider boxes. Leaves keep their id for life; a leaf's stored box may be
/// enlarged by a margin so small motions need no update. Inserting descends by least surface-area growth, and the
/// walk back up rotates any node whose two subtrees differ in height by more than one, so the tree stays about
/// log2(leaves) deep whatever order the boxes come in (boxes inserted at one spot and moved out one by one, as a
/// scene's colliders are, would otherwise chain into a list and make each insert walk all of it);
/// <see cref="Rebuild"/> rebuilds the inner nodes top-down when many leaves came in at once.
/// </summary>
internal sealed class AabbTree
{
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Left;
        public int Right;
        public Collider? Item;

        /// <summary>0 for a leaf, else one more than the taller child.</summary>
        public int Height;

        public readonly bool IsLeaf => Left < 0;
    }

    private Node[] nodes = new Node[64];
    private int count;
    private int freeList = -1;
    private int root = -1;
    private int[] stack = new int[128];

    public int LeafCount { get; private set; }

    /// <summary>Levels from the root to the deepest leaf (0 for one leaf or none).</summary>
    public int Height => root < 0 ? 0 : nodes[root].Height;

    /// <summary>Leaves inserted since the last rebuild.</summary>
    public int InsertsSinceRebuild { get; private set; }

    public int Insert(Collider item, in Bounds box, float margin)
    {
        int leaf = Allocate();
        nodes[leaf].Min = box.Min - new Vector3(margin);
        nodes[leaf].Max = box.Max + new Vector3(margin);
        nodes[leaf].Item = item;
        nodes[leaf].Left = -1;
        nodes[leaf].Right = -1;
        nodes[leaf].Height = 0;
        InsertLeaf(leaf);
        LeafCount++;
        InsertsSinceRebuild++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        nodes[leaf].Item = null;
        Free(leaf);
        LeafCount--;
    }

    /// <summary>Updates a leaf's box; true when the stored (enlarged) box had to change.</summary>
    public bool Move(int leaf, in Bounds box, float margin)
    {
        Vector3 min = box.Min, max = box.Max;
        ref Node n = ref nodes[leaf];
        if (margin > 0f && min.X >= n.Min.X && min.Y >= n.Min.Y && min.Z >= n.Min.Z && max.X <= n.Max.X && max.Y <= n.Max.Y && max.Z <= n.Max.Z)
        {
            return false;
        }
        RemoveLeaf(leaf);
        nodes[leaf].Min = min - new Vector3(margin);
        nodes[leaf].Max = max + new Vector3(margin);
        InsertLeaf(leaf);
        return true;
    }

    /// <summary>Rebuilds every inner node by median splits along the widest axis of the leaf centres.</summary>
    public void Rebuild()
    {
        InsertsSinceRebuild = 0;
        if (LeafCount < 3)
        {
            return;
        }
        var leaves = new List<int>(LeafCount);
        for (int i = 0; i < count; i++)
        {
            if (nodes[i].Item != null && nodes[i].IsLeaf)
            {
                leaves.Add(i);
            }
            else if (nodes[i].Item == null && nodes[i].Left >= 0)
            {
                Free(i);
            }
        }
        int[] arr = [.. leaves];
        root = Build(arr, 0, arr.Length);
        nodes[root].Parent = -1;
    }

    private int Build(int[] leaves, int start, int end)
    {
        if (end - start == 1)
        {
            return leaves[start];
        }
        Vector3 cMin = new(float.MaxValue), cMax = new(float.MinValue);
        for (int i = start; i < end; i++)
        {
            Vector3 c = (nodes[leaves[i]].Min + nodes[leaves[i]].Max) * 0.5f;
            cMin = Vector3.Min(cMin, c);
            cMax = Vector3.Max(cMax, c);
        }
        Vector3 ext = cMax - cMin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        Node[] ns = nodes;
        Array.Sort(leaves, start, end - start, Comparer<int>.Create((a, b) =>
            Centre(ns[a], axis).CompareTo(Centre(ns[b], axis))));
        int mid = (start + end) / 2;
        int left = Build(leaves, start, mid);
        int right = Build(leaves, mid, end);
        int parent = Allocate();
        nodes[parent].Left = left;
        nodes[parent].Right = right;
        nodes[parent].Item = null;
        nodes[parent].Min = Vector3.Min(nodes[left].Min, nodes[right].Min);
        nodes[parent].Max = Vector3.Max(nodes[left].Max, nodes[right].Max);
        nodes[parent].Height = 1 + Math.Max(nodes[left].Height, nodes[right].Height);
        nodes[left].Parent = parent;
        nodes[right].Parent = parent;
        return parent;
    }

    private static float Centre(in Node n, int axis) => axis == 0 ? n.Min.X + n.Max.X : axis == 1 ? n.Min.Y + n.Max.Y : n.Min.Z + n.Max.Z;

    /// <summary>Visits leaves whose box the ray enters within the current length, nearer subtrees first.</summary>
    public float Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor) where TVisitor : struct, ILeafRayVisitor
    {
        if (root < 0)
        {
            return maxDistance;
        }
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            int id = stack[--sp];
            ref Node n = ref nodes[id];
            if (!Slab(n.Min, n.Max, origin, inv, maxDistance, out _))
            {
                continue;
            }
            if (n.IsLeaf)
            {
                maxDistance = visitor.Visit(n.Item!, maxDistance);
                continue;
            }
            bool hl = Slab(nodes[n.Left].Min, nodes[n.Left].Max, origin, inv, maxDistance, out float tl);
            bool hr = Slab(nodes[n.Right].Min, nodes[n.Right].Max, origin, inv, maxDistance, out float tr);
            if (sp + 2 >= stack.Length)
            {
                Array.Resize(ref stack, stack.Length * 2);
            }
            if (hl && hr)
            {
                if (tl <= tr)
                {
                    stack[sp++] = n.Right;
                    stack[sp++] = n.Left;
                }
                else
                {
                    stack[sp++] = n.Left;
                    stack[sp++] = n.Right;
                }
            }
            else if (hl)
            {
                stack[sp++] = n.Left;
            }
            else if (hr)
            {
                stack[sp++] = n.Right;
            }
        }
        return maxDistance;
    }

    /// <summary>Adds every leaf whose stored box overlaps <paramref name="box"/>.</summary>
    public void Query(in Bounds box, List<Collider> results)
    {
        if (root < 0)
        {
            return;
        }
        Vector3 min = box.Min, max = box.Max;
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            int id = stack[--sp];
            ref Node n = ref nodes[id];
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z)
            {
                continue;
            }
            if (n.IsLeaf)
            {
                results.Add(n.Item!);
                continue;
            }
            if (sp + 2 >= stack.Length)
            {
                Array.Resize(ref stack, stack.Length * 2);
            }
            stack[sp++] = n.Left;
            stack[sp++] = n.Right;
        }
    }

    private static bool Slab(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, float maxT, out float tEnter)
    {
        float tx1 = (min.X - o.X) * inv.X, tx2 = (max.X - o.X) * inv.X;
        float ty1 = (min.Y - o.Y) * inv.Y, ty2 = (max.Y - o.Y) * inv.Y;
        float tz1 = (min.Z - o.Z) * inv.Z, tz2 = (max.Z - o.Z) * inv.Z;
        float tmin = MathF.Max(MathF.Max(MinNaN(tx1, tx2), MinNaN(ty1, ty2)), MathF.Max(MinNaN(tz1, tz2), 0f));
        float tmax = MathF.Min(MathF.Min(MaxNaN(tx1, tx2), MaxNaN(ty1, ty2)), MathF.Min(MaxNaN(tz1, tz2), maxT));
        tEnter = tmin;
        return tmin <= tmax;
    }

    // A zero direction component with the origin on the slab plane gives 0 × ∞ = NaN: treat that slab as unbounded.
    private static float MinNaN(float a, float b) => float.IsNaN(a) || float.IsNaN(b) ? float.NegativeInfinity : MathF.Min(a, b);

    private static float MaxNaN(float a, float b) => float.IsNaN(a) || float.IsNaN(b) ? float.PositiveInfinity : MathF.Max(a, b);

    private void InsertLeaf(int leaf)
    {
        if (root < 0)
        {
            root = leaf;
            nodes[leaf].Parent = -1;
            return;
        }
        Vector3 lMin = nodes[leaf].Min, lMax = nodes[leaf].Max;
        int index = root;
        while (!nodes[index].IsLeaf)
        {
            int left = nodes[index].Left, right = nodes[index].Right;
            float area = Area(nodes[index].Min, nodes[index].Max);
            float combined = Area(Vector3.Min(nodes[index].Min, lMin), Vector3.Max(nodes[index].Max, lMax));
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costLeft = ChildCost(left, lMin, lMax) + inherit;
            float costRight = ChildCost(right, lMin, lMax) + inherit;
            if (cost < costLeft && cost < costRight)
            {
                break;
            }
            index = costLeft < costRight ? left : right;
        }
        int sibling = index;
        int oldParent = nodes[sibling].Parent;
        int newParent = Allocate();
        nodes[newParent].Parent = oldParent;
        nodes[newParent].Item = null;
        nodes[newParent].Left = sibling;
        nodes[newParent].Right = leaf;
        ReplaceChild(oldParent, sibling, newParent);
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        Refit(newParent);
    }

    private float ChildCost(int child, Vector3 lMin, Vector3 lMax)
    {
        float a = Area(Vector3.Min(nodes[child].Min, lMin), Vector3.Max(nodes[child].Max, lMax));
        return nodes[child].IsLeaf ? a : a - Area(nodes[child].Min, nodes[child].Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = -1;
            return;
        }
        int parent = nodes[leaf].Parent;
        int grand = nodes[parent].Parent;
        int sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        ReplaceChild(grand, parent, sibling);
        if (grand >= 0)
        {
            Refit(grand);
        }
        Free(parent);
    }

    /// <summary>Puts <paramref name="replacement"/> where <paramref name="old"/> hangs under <paramref name="parent"/> (the root when
    /// <paramref name="parent"/> is -1), and makes <paramref name="parent"/> its parent.</summary>
    private void ReplaceChild(int parent, int old, int replacement)
    {
        if (parent < 0)
        {
            root = replacement;
        }
        else if (nodes[parent].Left == old)
        {
            nodes[parent].Left = replacement;
        }
        else
        {
            nodes[parent].Right = replacement;
        }
        nodes[replacement].Parent = parent;
    }

    /// <summary>Walks from an inner node to the root, balancing each node and refreshing its box and height.</summary>
    private void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            int l = nodes[index].Left, r = nodes[index].Right;
            nodes[index].Min = Vector3.Min(nodes[l].Min, nodes[r].Min);
            nodes[index].Max = Vector3.Max(nodes[l].Max, nodes[r].Max);
            nodes[index].Height = 1 + Math.Max(nodes[l].Height, nodes[r].Height);
            index = nodes[index].Parent;
        }
    }

    /// <summary>
    /// When one subtree of inner node <paramref name="a"/> is more than one level taller than the other, lifts the
    /// taller child into <paramref name="a"/>'s place, hands the shorter of that child's children to <paramref name="a"/>,
    /// and returns the node now in that place (else <paramref name="a"/>). Boxes and heights of the two moved inner
    /// nodes are set; the caller refreshes the returned node.
    /// </summary>
    private int Balance(int a)
    {
        if (nodes[a].IsLeaf || nodes[a].Height < 2)
        {
            return a;
        }
        int b = nodes[a].Left, c = nodes[a].Right;
        int balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1)
        {
            Lift(a, c, keep: b, aKeepsLeft: true);
            return c;
        }
        if (balance < -1)
        {
            Lift(a, b, keep: c, aKeepsLeft: false);
            return b;
        }
        return a;
    }

    /// <summary>Puts <paramref name="up"/> (a child of <paramref name="a"/>) in <paramref name="a"/>'s place, with
    /// <paramref name="a"/> as its left child; <paramref name="a"/> keeps <paramref name="keep"/> on the side given and takes
    /// the shorter child of <paramref name="up"/>.</summary>
    private void Lift(int a, int up, int keep, bool aKeepsLeft)
    {
        int f = nodes[up].Left, g = nodes[up].Right;
        ReplaceChild(nodes[a].Parent, a, up);
        nodes[up].Left = a;
        nodes[a].Parent = up;
        (int stays, int moves) = nodes[f].Height > nodes[g].Height ? (f, g) : (g, f);
        nodes[up].Right = stays;
        if (aKeepsLeft)
        {
            nodes[a].Right = moves;
        }
        else
        {
            nodes[a].Left = moves;
        }
        nodes[moves].Parent = a;
        nodes[a].Min = Vector3.Min(nodes[keep].Min, nodes[moves].Min);
        nodes[a].Max = Vector3.Max(nodes[keep].Max, nodes[moves].Max);
        nodes[a].Height = 1 + Math.Max(nodes[keep].Height, nodes[moves].Height);
        nodes[up].Min = Vector3.Min(nodes[a].Min, nodes[stays].Min);
        nodes[up].Max = Vector3.Max(nodes[a].Max, nodes[stays].Max);
        nodes[up].Height = 1 + Math.Max(nodes[a].Height, nodes[stays].Height);
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
    }

    private int Allocate()
    {
        if (freeList >= 0)
        {
            int id = freeList;
            freeList = nodes[id].Parent;
            nodes[id] = default;
            return id;
        }
        if (count == nodes.Length)
        {
            Array.Resize(ref nodes, nodes.Length * 2);
        }
        nodes[count] = default;
        return count++;
    }

    private void Free(int id)
    {
        nodes[id].Item = null;
        nodes[id].Left = -2;
        nodes[id].Right = -2;
        nodes[id].Parent = freeList;
        freeList = id;
    }
}
