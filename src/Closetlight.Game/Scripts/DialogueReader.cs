using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>A reading stand for the dialogue fixture scene: shows a range of lines, then starts it again.</summary>
public sealed class DialogueReader : Component
{
    [SceneField] private Dialogue dialogue = null!;
    [SceneField] private int from;
    [SceneField] private int to = 20;

    /// <inheritdoc/>
    protected override void OnStart() => Read();

    private void Read() => dialogue.StartDialogue(from, to, Read);
}
