using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

/// <summary>A scene script of the story-scene check's tests: it names a cutscene and an animation state in code.</summary>
public sealed class DeclaringScript : Component, ISceneScript
{
    [SceneField] private AnimationPlayer door = null!;

    /// <summary>What the code names.</summary>
    public static SceneScriptUses Uses { get; } = new() { Cutscenes = ["Gone"], Animations = [("door", "Slam")] };

    /// <summary>Plays what it names.</summary>
    public void Act() => door.Play("Slam");
}
