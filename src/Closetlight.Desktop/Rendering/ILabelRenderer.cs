using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Draws a <see cref="TextLabel"/> into its rectangle on the window. The UI renderer calls it inside the
/// frame, in draw order, with the label's rectangle in window pixels and the canvas's scale (window pixels
/// per reference pixel). A real text renderer (shaping, right-to-left) replaces the simple one behind this.
/// </summary>
internal interface ILabelRenderer : IDisposable
{
    void Draw(TextLabel label, Rectangle area, float scale);
}
