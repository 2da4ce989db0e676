namespace Closetlight.Game;

/// <summary>
/// A scene script (<c>Manager1</c> to <c>Manager10</c>): the component that makes its scene a story scene.
/// It declares the names its code asks for, so that the content check finds a missing cutscene, sound, item
/// or animation state before a player does.
/// </summary>
public interface ISceneScript
{
    /// <summary>What the script's code names: cutscenes, sounds, item templates and animation states.</summary>
    static abstract SceneScriptUses Uses { get; }
}
