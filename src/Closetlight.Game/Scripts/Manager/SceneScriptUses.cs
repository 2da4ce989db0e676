namespace Closetlight.Game;

/// <summary>
/// The names a scene script's code uses, declared beside the code: the content check looks each one up, and
/// a test compares the declaration with what a headless playthrough of the scene asks the resource store for.
/// </summary>
public sealed record SceneScriptUses
{
    /// <summary>Nothing named.</summary>
    public static SceneScriptUses None { get; } = new();

    /// <summary>Cutscene names played with <c>PlayCutscene</c> (under "Timeline/").</summary>
    public IReadOnlyList<string> Cutscenes { get; init; } = [];

    /// <summary>Sound names played through an <see cref="SFX"/> (under "Sounds/SFX/").</summary>
    public IReadOnlyList<string> Sounds { get; init; } = [];

    /// <summary>Item names given with <c>AddItem</c> (templates under "Prefabs/").</summary>
    public IReadOnlyList<string> Items { get; init; } = [];

    /// <summary>Animation states played: the script's scene field that holds the animation player, and the state.</summary>
    public IReadOnlyList<(string Field, string State)> Animations { get; init; } = [];
}
