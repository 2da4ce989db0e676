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
    protected override void OnCreate() => StoryProgress.Reached(Scene);

    /// <inheritdoc/>
    protected override void OnStart() => Scene.Input.CursorLocked = true;

    /// <summary>Returns to the main menu; the story is complete, so the menu offers no Continue until a new Play.</summary>
    public void End()
    {
        StoryProgress.Complete(Scene.Settings);
        Scene.LoadScene("Main");
    }
}
