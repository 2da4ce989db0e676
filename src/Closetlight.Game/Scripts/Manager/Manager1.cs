namespace Closetlight.Game;

/// <summary>
/// The first chapter: the opening cutscene stops seven times for the mother's words and hands the player
/// over at its end; reaching the closet starts the cutscene "Scene2", whose cue loads the scene "Scene2".
/// </summary>
public sealed class Manager1 : StoryScript<Manager1>
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new() { Cutscenes = ["Scene2"] };

    /// <inheritdoc/>
    protected override void OnStart() => Player.LockAll();

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0: CutsceneDialogue(0, 2); break;
            case 1: CutsceneDialogue(3, 5); break;
            case 2: CutsceneDialogue(6, 12); break;
            case 3: CutsceneDialogue(13, 14); break;
            case 4: CutsceneDialogue(15, 15); break;
            case 5: CutsceneDialogue(16, 17); break;
            case 6: CutsceneDialogue(18, 20); break;
            case 7: HandOver(); break;
            case 8: CutsceneStart("Scene2"); break;
            case 9: Scene.LoadScene("Scene2"); break;
        }
    }
}
