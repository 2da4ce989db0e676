using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The bottom: one cutscene carries the chapter with the player held still throughout. It stops twelve times
/// for the lines (Red Face speaks under a looping drone that ends the moment his line is dismissed) and its
/// last cue loads the ending.
/// </summary>
public sealed class Manager9 : StoryScript<Manager9>
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new() { Sounds = ["Horror4"] };

    /// <summary>The drone under Red Face's line.</summary>
    [SceneField] private SFX music = null!;

    /// <inheritdoc/>
    protected override void OnStart() => Player.LockAll();

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0: CutsceneDialogue(190, 191); break;
            case 1: CutsceneDialogue(192, 192); break;
            case 2: CutsceneDialogue(193, 198); break;
            case 3: CutsceneDialogue(199, 199); break;
            case 4: CutsceneDialogue(200, 203); break;
            case 5:
                director.Pause();
                music.PlaySoundLoop("Horror4");
                dialogue.StartDialogue(204, 204, StopDroneAndResume);
                break;
            case 6: CutsceneDialogue(205, 207); break;
            case 7: CutsceneDialogue(208, 208); break;
            case 8: CutsceneDialogue(209, 209); break;
            case 9: CutsceneDialogue(210, 210); break;
            case 10: CutsceneDialogue(211, 211); break;
            case 11: CutsceneDialogue(212, 213); break;
            case 12: Scene.LoadScene("Scene10"); break;
        }
    }

    // The drone belongs to his words alone: it must be gone before the picture moves again.
    private void StopDroneAndResume()
    {
        music.Stop();
        director.Resume();
    }
}
