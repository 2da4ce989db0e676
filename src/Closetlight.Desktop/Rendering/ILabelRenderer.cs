using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Draws a <see cref="TextLabel"/> into its rectangle on the window. The UI renderer calls it inside the
/// frame, in draw order, with the rectangle's size in reference pixels, the rectangle in window pixels and
/// the canvas's scale (window pixels per reference pixel).
/// </summary>
internal interface ILabelRenderer : IDisposable
{
    void Draw(TextLabel label, Vector2 referenceSize, Rectangle area, float scale);
}
