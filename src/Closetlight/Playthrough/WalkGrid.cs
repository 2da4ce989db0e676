using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Playthrough;

/// <summary>
/// Where the player's body fits, on a grid over the floor: every cell whose centre is farther than the body's
/// radius (and a little room) from each solid collider between knee and head height. Paths are found on it
/// with A*, around furniture and through open doorways, and straightened where the way is clear.
/// </summary>
internal sealed class WalkGrid
{
    /// <summary>The side of a cell, in metres.</summary>
    public const float Cell = 0.2f;

    /// <summary>The room kept between the body and anything solid, beyond its radius.</summary>
    public const float Room = 0.08f;

    private readonly Vector2 origin;
    private readonly int width;
    private readonly int depth;
    private readonly bool[] blocked;

    private WalkGrid(Vector2 origin, int width, int depth)
    {
        this.origin = origin;
        this.width = width;
        this.depth = depth;
        blocked = new bool[width * depth];
    }

    /// <summary>
    /// The grid around <paramref name="points"/> (with a margin) for a body of <paramref name="radius"/> whose
    /// feet stand at <paramref name="feetY"/>; the colliders of <paramref name="body"/>'s rig are not obstacles.
    /// </summary>
    public static WalkGrid Build(Scene scene, SceneObject body, float feetY, float radius, IEnumerable<Vector3> points, float margin = 8f)
    {
        var pts = points.ToList();
        var min = new Vector2(pts.Min(p => p.X), pts.Min(p => p.Z)) - new Vector2(margin);
        var max = new Vector2(pts.Max(p => p.X), pts.Max(p => p.Z)) + new Vector2(margin);
        var grid = new WalkGrid(min, (int)MathF.Ceiling((max.X - min.X) / Cell) + 1, (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1);
        float clearance = radius + Room;
        float[] heights = [feetY + 0.35f, feetY + 0.85f, feetY + 1.35f];
        var rig = Root(body);
        var colliders = scene.ComponentsOf<Collider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsTrigger && collider.IsActiveAndEnabled && !IsUnder(collider.Object, rig))
            {
                grid.Mark(collider, clearance, heights);
            }
        }

        return grid;
    }

    // The player's whole rig (the body, the view, what the hand holds) moves with the player: none of it is in the way.
    private static SceneObject Root(SceneObject obj)
    {
        while (obj.Parent is not null)
        {
            obj = obj.Parent;
        }

        return obj;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    private void Mark(Collider collider, float clearance, float[] heights)
    {
        var world = collider.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(world, out var toLocal))
        {
            return;
        }

        var scale = collider.Transform.LossyScale;
        var centre = Vector3.Transform(collider.Center, world);
        Solid solid;
        float reach;
        float low, high;
        switch (collider)
        {
            case BoxCollider box:
                {
                    var half = (box.Size / 2f) + new Vector3(clearance / MathF.Max(MathF.Abs(scale.X), 1e-3f), 0, clearance / MathF.Max(MathF.Abs(scale.Z), 1e-3f));
                    var local = collider.Center;
                    solid = Solid.Box(toLocal, local, half);
                    reach = (box.Size * scale).Length() / 2f + clearance;
                    (low, high) = (float.MaxValue, float.MinValue);
                    for (int corner = 0; corner < 8; corner++)
                    {
                        var q = local + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                        float y = Vector3.Transform(q, world).Y;
                        (low, high) = (MathF.Min(low, y), MathF.Max(high, y));
                    }

                    break;
                }

            case SphereCollider sphere:
                {
                    float r = sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                    solid = Solid.Upright(centre, r, r + clearance);
                    reach = r + clearance;
                    (low, high) = (centre.Y - r, centre.Y + r);
                    break;
                }

            case CapsuleCollider capsule:
                {
                    float r = (capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))) + clearance;
                    float h = capsule.Height * MathF.Abs(scale.Y) / 2f;
                    solid = Solid.Upright(centre, h, r);
                    reach = r;
                    (low, high) = (centre.Y - h, centre.Y + h);
                    break;
                }

            default:
                return;
        }

        // Only the heights the collider reaches can meet it: a floor under the feet or a ceiling above the head
        // blocks no cell, and its many cells need no test. The margin keeps rounding from leaving a height out.
        const float Margin = 0.01f;
        Span<float> tested = stackalloc float[heights.Length];
        int count = 0;
        foreach (var y in heights)
        {
            if (y >= low - Margin && y <= high + Margin)
            {
                tested[count++] = y;
            }
        }

        if (count == 0)
        {
            return;
        }

        tested = tested[..count];

        var (x0, z0) = CellOf(new Vector3(centre.X - reach, 0, centre.Z - reach));
        var (x1, z1) = CellOf(new Vector3(centre.X + reach, 0, centre.Z + reach));
        for (int z = Math.Max(z0, 0); z <= Math.Min(z1, depth - 1); z++)
        {
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, width - 1); x++)
            {
                if (blocked[(z * width) + x])
                {
                    continue;
                }

                var p = CentreOf(x, z);
                foreach (var y in tested)
                {
                    if (solid.Holds(new Vector3(p.X, y, p.Y)))
                    {
                        blocked[(z * width) + x] = true;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>True where the body fits (and inside the grid).</summary>
    public bool Free(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth && !blocked[(z * width) + x];

    /// <summary>The cell a world point lies in.</summary>
    public (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor((p.X - origin.X) / Cell), (int)MathF.Floor((p.Z - origin.Y) / Cell));

    /// <summary>The centre of a cell on the floor plane (x, z).</summary>
    public Vector2 CentreOf(int x, int z) => origin + new Vector2((x + 0.5f) * Cell, (z + 0.5f) * Cell);

    /// <summary>
    /// The way from <paramref name="from"/> to the free cell nearest <paramref name="to"/> as floor points (x, z),
    /// straightened where the way is clear; null when no way leads there.
    /// </summary>
    public List<Vector2>? Path(Vector3 from, Vector3 to)
    {
        var start = NearestFree(CellOf(from));
        var goal = NearestFree(CellOf(to));
        if (start is null || goal is null)
        {
            return null;
        }

        var cells = AStar(start.Value, goal.Value);
        if (cells is null)
        {
            return null;
        }

        // Keep only the corners: a cell is skipped when the straight line past it stays on free cells.
        var points = new List<Vector2>();
        var anchor = start.Value;
        for (int i = 1; i < cells.Count; i++)
        {
            if (!Clear(anchor, cells[i]))
            {
                anchor = cells[i - 1];
                points.Add(CentreOf(anchor.X, anchor.Z));
            }
        }

        points.Add(CentreOf(goal.Value.X, goal.Value.Z));
        return points;
    }

    private (int X, int Z)? NearestFree((int X, int Z) c)
    {
        for (int r = 0; r < 40; r++)
        {
            (int X, int Z)? best = null;
            float bestD = float.MaxValue;
            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) == r && Free(c.X + dx, c.Z + dz) && (dx * dx) + (dz * dz) < bestD)
                    {
                        best = (c.X + dx, c.Z + dz);
                        bestD = (dx * dx) + (dz * dz);
                    }
                }
            }

            if (best is not null)
            {
                return best;
            }
        }

        return null;
    }

    private bool Clear((int X, int Z) a, (int X, int Z) b)
    {
        int steps = Math.Max(Math.Abs(b.X - a.X), Math.Abs(b.Z - a.Z)) * 2;
        for (int i = 0; i <= steps; i++)
        {
            float t = steps == 0 ? 0 : i / (float)steps;
            float x = a.X + ((b.X - a.X) * t);
            float z = a.Z + ((b.Z - a.Z) * t);

            // The body is wider than a line: the cells either side of it must be free too.
            if (!Free((int)MathF.Floor(x + 0.5f), (int)MathF.Floor(z + 0.5f)) || !Free((int)MathF.Floor(x), (int)MathF.Floor(z))
                || !Free((int)MathF.Ceiling(x), (int)MathF.Ceiling(z)))
            {
                return false;
            }
        }

        return true;
    }

    private List<(int X, int Z)>? AStar((int X, int Z) start, (int X, int Z) goal)
    {
        // The cost of the best way found to each cell (infinite: none yet) and the cell it came from (-1: none).
        var cost = new float[width * depth];
        var from = new int[width * depth];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(from, -1);
        cost[Index(start)] = 0;
        var open = new PriorityQueue<(int X, int Z), float>();
        open.Enqueue(start, 0);
        float H((int X, int Z) c) => MathF.Sqrt(((c.X - goal.X) * (c.X - goal.X)) + ((c.Z - goal.Z) * (c.Z - goal.Z)));
        while (open.TryDequeue(out var c, out _))
        {
            if (c == goal)
            {
                var path = new List<(int X, int Z)> { c };
                for (int prev = from[Index(c)]; prev >= 0; prev = from[prev])
                {
                    path.Add((prev % width, prev / width));
                }

                path.Reverse();
                return path;
            }

            float here = cost[Index(c)];
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    var n = (X: c.X + dx, Z: c.Z + dz);
                    // No corner is cut: a diagonal step needs both cells beside it free.
                    if ((dx == 0 && dz == 0) || !Free(n.X, n.Z) || (dx != 0 && dz != 0 && (!Free(c.X + dx, c.Z) || !Free(c.X, c.Z + dz))))
                    {
                        continue;
                    }

                    float g = here + (dx != 0 && dz != 0 ? 1.4142f : 1f);
                    int i = Index(n);
                    if (g < cost[i])
                    {
                        cost[i] = g;
                        from[i] = Index(c);
                        open.Enqueue(n, g + H(n));
                    }
                }
            }
        }

        return null;
    }

    private int Index((int X, int Z) c) => (c.Z * width) + c.X;
}
