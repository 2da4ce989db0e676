namespace Closetlight.Desktop;

/// <summary>The desktop backend: the window, drawing, text drawing, sound and input on Raylib-cs.</summary>
internal static class DesktopInfo
{
    /// <summary>The window's title.</summary>
    public const string WindowTitle = "Closetlight";
}
