namespace Closetlight.Engine;

/// <summary>
/// The one test for "is it there": a null reference and a destroyed object or component
/// are absent alike. Every test the game makes on an object it may have lost goes through here.
/// </summary>
public static class Presence
{
    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool Exists(this SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True when <paramref name="component"/> is set and neither it nor its object is destroyed.</summary>
    public static bool Exists(this Component? component) => component is { IsDestroyed: false };
}
