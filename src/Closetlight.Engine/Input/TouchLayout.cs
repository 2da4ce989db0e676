using System.Numerics;

namespace Closetlight.Engine;

/// <summary>A round control on the screen, in window pixels.</summary>
public readonly record struct TouchCircle(Vector2 Centre, float Radius)
{
    /// <summary>True when <paramref name="point"/> lies within the circle grown by <paramref name="slack"/> times its radius.</summary>
    public bool Contains(Vector2 point, float slack = 1f) => Vector2.DistanceSquared(point, Centre) <= Radius * Radius * slack * slack;
}

/// <summary>
/// Where the touch controls sit, in window pixels, sized by the screen's shorter side so they keep their
/// physical size in both orientations: the move stick at the bottom left, use and sprint at the bottom
/// right within reach of the right thumb, pause in the top right corner and skip under it. Everything else is the
/// look area.
/// </summary>
public readonly record struct TouchLayout(TouchCircle Stick, TouchCircle Use, TouchCircle Sprint, TouchCircle Pause, TouchCircle Skip)
{
    /// <summary>A finger that lands this far from the stick's centre (in radii) still takes the stick.</summary>
    public const float StickReach = 1.6f;

    /// <summary>A finger that lands this far from a button's centre (in radii) still presses it.</summary>
    public const float ButtonReach = 1.2f;

    /// <summary>The layout for a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static TouchLayout For(int width, int height)
    {
        float w = Math.Max(1, width);
        float h = Math.Max(1, height);
        float u = MathF.Min(w, h);
        return new TouchLayout(
            Stick: new TouchCircle(new Vector2(0.25f * u, h - (0.25f * u)), 0.14f * u),
            Use: new TouchCircle(new Vector2(w - (0.2f * u), h - (0.3f * u)), 0.1f * u),
            Sprint: new TouchCircle(new Vector2(w - (0.4f * u), h - (0.13f * u)), 0.08f * u),
            Pause: new TouchCircle(new Vector2(w - (0.09f * u), 0.09f * u), 0.06f * u),
            Skip: new TouchCircle(new Vector2(w - (0.09f * u), 0.27f * u), 0.07f * u));
    }

    /// <summary>The circle of button <paramref name="button"/>.</summary>
    public TouchCircle this[TouchButton button] => button switch
    {
        TouchButton.Use => Use,
        TouchButton.Sprint => Sprint,
        TouchButton.Skip => Skip,
        _ => Pause,
    };
}
