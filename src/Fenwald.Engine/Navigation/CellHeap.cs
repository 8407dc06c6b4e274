namespace Fenwald.Engine.Navigation;

/// <summary>
/// A binary min-heap of cells keyed by estimated total cost; ties go to the cell nearer the goal, which keeps
/// A* from widening across open ground. Stale entries are left in and skipped by the caller.
/// </summary>
internal sealed class CellHeap
{
    private float[] keys = new float[1024];
    private float[] ties = new float[1024];
    private int[] items = new int[1024];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(float key, float tie, int item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref ties, Count * 2);
            Array.Resize(ref items, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(key, tie, keys[p], ties[p]))
            {
                break;
            }
            keys[i] = keys[p];
            ties[i] = ties[p];
            items[i] = items[p];
            i = p;
        }
        keys[i] = key;
        ties[i] = tie;
        items[i] = item;
    }

    public int Pop()
    {
        int top = items[0];
        int n = --Count;
        if (n == 0)
        {
            return top;
        }
        float key = keys[n], tie = ties[n];
        int item = items[n];
        int i = 0;
        while (true)
        {
            int l = (2 * i) + 1;
            if (l >= n)
            {
                break;
            }
            int r = l + 1;
            int c = r < n && Less(keys[r], ties[r], keys[l], ties[l]) ? r : l;
            if (!Less(keys[c], ties[c], key, tie))
            {
                break;
            }
            keys[i] = keys[c];
            ties[i] = ties[c];
            items[i] = items[c];
            i = c;
        }
        keys[i] = key;
        ties[i] = tie;
        items[i] = item;
        return top;
    }

    private static bool Less(float k1, float t1, float k2, float t2) => k1 < k2 || (k1 == k2 && t1 < t2);
}
