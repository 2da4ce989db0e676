using System.Numerics;

namespace Closetlight.Engine;

/// <summary>One finger on a touch screen: an identifier that stays the same while it touches, and where it is in window pixels (x right, y down).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
