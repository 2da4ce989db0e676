/*
 * Sorts occluders into a binary tree of axis-aligned boxes in the constructor, then answers ray
 * queries against it. Build halves a range of the order array until at most four remain, writing
 * flat nodes with the root at 0. Trace walks them with its own stack, using BoxHit to drop whole
 * branches and each occluder's Hit to decide the rest. The tree's own state is not written after
 * construction, which SetBaker's parallel loop relies on.
 */
using System.Numerics;

namespace Closetlight.Baker;

/// <summary>
/// A bounding-volume tree over the set's occluders, built in a fixed order (so the same set traces the same way),
/// answering "what does this ray hit first" and "is anything in the way".
/// </summary>
internal sealed class OccluderTree
{
    private const int LeafSize = 4;
    private readonly Occluder[] shapes;
    private readonly List<Node> nodes = [];
    /// <summary>
    /// Each node owns one contiguous run of this permutation. The shapes array keeps its order, so
    /// the numbers in skip and the indexer match the list passed in.
    /// </summary>
    private readonly int[] order;

    public OccluderTree(IReadOnlyList<Occluder> occluders)
    {
        shapes = [.. occluders];
        order = [.. Enumerable.Range(0, shapes.Length)];
        if (shapes.Length > 0)
        {
            Build(0, shapes.Length);
        }
    }

    public int Count => shapes.Length;

    public Occluder this[int index] => shapes[index];

    /// <summary>
    /// The nearest hit's parameter before <paramref name="maxT"/> (NaN for none), passing by the occluders
    /// <paramref name="skip"/> holds; with <paramref name="any"/> the first hit found.
    /// </summary>
    public float Trace(Vector3 origin, Vector3 direction, float maxT, ReadOnlySpan<int> skip, bool any)
    {
        if (nodes.Count == 0)
        {
            return float.NaN;
        }

        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        // Popping an inner node pushes two, a net gain of one per level, and halving keeps the
        // depth far below 64.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        float best = float.NaN;
        float limit = maxT;
        while (top > 0)
        {
            var node = nodes[stack[--top]];
            if (!BoxHit(node.Min, node.Max, origin, inv, limit))
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                {
                    int s = order[i];
                    if (skip.Contains(s))
                    {
                        continue;
                    }

                    float t = shapes[s].Hit(origin, direction, limit);
                    if (!float.IsNaN(t))
                    {
                        if (any)
                        {
                            return t;
                        }

                        best = t;
                        // Later boxes and shapes must now beat this hit, so best needs no
                        // comparison of its own.
                        limit = t;
                    }
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                throw new InvalidOperationException("The occluder tree is deeper than its trace stack.");
            }

            stack[top++] = node.Left;
            stack[top++] = node.Left + 1;
        }

        return best;
    }

    private static bool BoxHit(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, float maxT)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // The ray is inside the box from the latest entry to the earliest exit. Starting at 0
        // drops boxes behind the origin: exit -1 gives 0 > -1, a miss.
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));

        // NaN (a zero direction on an axis, exactly on a face) counts as a hit: the shapes' own test decides.
        return !(enter > exit);
    }

    private int Build(int first, int count)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            min = Vector3.Min(min, shapes[order[i]].WorldMin);
            max = Vector3.Max(max, shapes[order[i]].WorldMax);
        }

        int index = nodes.Count;
        nodes.Add(new Node(min, max, 0, first, count));
        if (count <= LeafSize)
        {
            return index;
        }

        var size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var span = order.AsSpan(first, count);
        var keys = new (float, int)[count];
        for (int i = 0; i < count; i++)
        {
            var s = shapes[span[i]];
            keys[i] = ((s.WorldMin[axis] + s.WorldMax[axis]) * 0.5f, span[i]);
        }

        // Equal centres fall back to the occluder number, because Array.Sort is not stable and the
        // order must be repeatable.
        Array.Sort(keys, static (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        for (int i = 0; i < count; i++)
        {
            span[i] = keys[i].Item2;
        }

        int half = count / 2;
        int left = nodes.Count;
        // Both slots are reserved before recursing, since Trace finds the second child at Left +
        // 1. Each Build call appends its node further on, and the result is copied back here.
        nodes.Add(default);
        nodes.Add(default);
        nodes[left] = nodes[Build(first, half)];
        nodes[left + 1] = nodes[Build(first + half, count - half)];
        nodes[index] = new Node(min, max, left, first, 0);
        return index;
    }

    /// <summary>
    /// Count above 0 marks a leaf over order[First..]; Count 0 marks an inner node, where Left is
    /// used.
    /// </summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int Left, int First, int Count);
}
