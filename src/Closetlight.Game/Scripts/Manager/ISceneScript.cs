namespace Closetlight.Game;

/// <summary>
/// A scene script (<c>Manager1</c> to <c>Manager10</c>): the component that makes its scene a story scene.
/// Its class declares the names its code asks for in a <c>public static SceneScriptUses Uses</c>, so that the
/// content check finds a missing cutscene, sound, item or animation state before a player does (a class
/// without one names nothing).
/// </summary>
public interface ISceneScript
{
    /// <summary>The number of the script's next step (for crash reports), or null for a script without numbered steps.</summary>
    int? Step => null;
}
