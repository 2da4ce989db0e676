using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// The lights a camera's pass hands each draw. Once a frame the lights that shine are put in order (directional
/// first, then the nearest to the eye); each draw then takes, in that order and up to the shader's limit, only
/// those that reach its bounds (<see cref="DrawCulling.Reaches"/>), so a fragment never works through a light
/// that adds nothing to it. Allocation-free once its lists have grown to the scene.
/// </summary>
public sealed class LightSelection
{
    private Light[] order = new Light[16];
    private float[] keys = new float[16];
    private int count;

    /// <summary>A selection handing each draw at most <paramref name="limit"/> lights.</summary>
    public LightSelection(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        Limit = limit;
    }

    /// <summary>The most lights one draw takes.</summary>
    public int Limit { get; }

    /// <summary>The lights that shine this frame, in order.</summary>
    public int Count => count;

    /// <summary>The light at <paramref name="index"/> of this frame's order.</summary>
    public Light this[int index] => index < count ? order[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"only {count} lights shine this frame");

    /// <summary>Orders the active lights of <paramref name="lights"/> with some intensity for a camera at <paramref name="eye"/>.</summary>
    public void Begin(IReadOnlyList<Light> lights, Vector3 eye)
    {
        Array.Clear(order, 0, count);
        count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.intensity <= 0f)
            {
                continue;
            }

            if (count == order.Length)
            {
                Array.Resize(ref order, count * 2);
                Array.Resize(ref keys, count * 2);
            }

            // Insertion keeps creation order among equal keys (the directional lights).
            float key = l.kind == LightKind.Directional ? -1f : Vector3.DistanceSquared(eye, l.Transform.Position);
            int j = count++;
            while (j > 0 && keys[j - 1] > key)
            {
                order[j] = order[j - 1];
                keys[j] = keys[j - 1];
                j--;
            }

            order[j] = l;
            keys[j] = key;
        }
    }

    /// <summary>
    /// Writes into <paramref name="picked"/> the indices (into this frame's order, ascending) of the lights that
    /// reach the box from <paramref name="min"/> to <paramref name="max"/>, at most <see cref="Limit"/>, and
    /// returns how many.
    /// </summary>
    public int Select(Vector3 min, Vector3 max, Span<int> picked)
    {
        if (picked.Length < Limit)
        {
            throw new ArgumentException($"room for {picked.Length} lights; a draw may take {Limit}", nameof(picked));
        }

        int n = 0;
        for (int i = 0; i < count && n < Limit; i++)
        {
            if (DrawCulling.Reaches(order[i], min, max))
            {
                picked[n++] = i;
            }
        }

        return n;
    }

    /// <summary>
    /// As <see cref="Select"/>, with the picked lights grouped by kind (directional, then point, then spot; each
    /// group in this frame's order), for a shader that takes each kind in a loop of its own. Returns each group's size.
    /// </summary>
    public (int Directional, int Point, int Spot) SelectByKind(Vector3 min, Vector3 max, Span<int> picked)
    {
        int n = Select(min, max, picked);
        int directional = 0;
        while (directional < n && order[picked[directional]].kind == LightKind.Directional)
        {
            directional++;
        }

        // Directional lights lead the order; the rest is split stably, the spot lights moved behind.
        Span<int> spots = stackalloc int[n];
        int point = 0;
        int spot = 0;
        for (int i = directional; i < n; i++)
        {
            if (order[picked[i]].kind == LightKind.Spot)
            {
                spots[spot++] = picked[i];
            }
            else
            {
                picked[directional + point++] = picked[i];
            }
        }

        spots[..spot].CopyTo(picked[(directional + point)..]);
        return (directional, point, spot);
    }

    /// <summary>Lets go of this frame's lights (nothing of a scene is held until the next frame).</summary>
    public void Clear()
    {
        Array.Clear(order, 0, count);
        count = 0;
    }
}
