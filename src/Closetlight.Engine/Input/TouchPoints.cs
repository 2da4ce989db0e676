using System.Numerics;
using System.Runtime.CompilerServices;

namespace Closetlight.Engine;

/// <summary>The fingers on the screen in one frame, up to <see cref="Capacity"/>; a value type, so a frame's report allocates nothing.</summary>
public struct TouchPoints
{
    /// <summary>The most fingers reported; more are ignored.</summary>
    public const int Capacity = 10;

    private Buffer items;

    /// <summary>How many fingers touch.</summary>
    public int Count { get; private set; }

    /// <summary>Finger <paramref name="index"/> (0 to <see cref="Count"/> - 1).</summary>
    public readonly TouchPoint this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return items[index];
        }
    }

    /// <summary>Adds a finger; a finger beyond <see cref="Capacity"/> is dropped.</summary>
    public void Add(int id, Vector2 position)
    {
        if (Count < Capacity)
        {
            items[Count++] = new TouchPoint(id, position);
        }
    }

    /// <summary>No finger touches.</summary>
    public void Clear() => Count = 0;

    [InlineArray(Capacity)]
    private struct Buffer
    {
        private TouchPoint element;
    }
}
