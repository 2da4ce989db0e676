namespace Closetlight.Engine;

/// <summary>
/// Clips what lies below its object to its object's <see cref="UiRect"/>: children are drawn, and take pointer
/// input, only inside it (a scroll view's viewport).
/// </summary>
public sealed class RectMask : Component
{
}
