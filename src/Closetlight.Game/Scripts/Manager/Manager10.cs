using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The ending: the morning after, then the credits. It holds the pointer captured as play does, and
/// <see cref="End"/> (bound in the scene data to the end of the credits' roll) returns to the main menu, which
/// frees the pointer again.
/// </summary>
public sealed class Manager10 : Component, ISceneScript
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = SceneScriptUses.None;

    /// <inheritdoc/>
    protected override void OnStart() => Scene.Input.CursorLocked = true;

    /// <summary>Returns to the main menu.</summary>
    public void End() => Scene.LoadScene("Main");
}
