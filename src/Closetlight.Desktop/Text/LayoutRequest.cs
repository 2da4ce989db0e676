using Closetlight.Engine;

namespace Closetlight.Desktop.Text;

/// <summary>What a layout depends on besides the text: everything but colour. Sizes in pixels.</summary>
internal readonly record struct LayoutRequest(
    FontAsset Font,
    float FontSize,
    FontStyle Style,
    TextAlign Alignment,
    bool Wrap,
    bool Shaping,
    float Width,
    float Height);
