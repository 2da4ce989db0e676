using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The third chapter: finding the cat starts the scene's own cutscene, which stops three times for words and
/// hands the player over beside the closet; walking on starts the cutscene "Scene5", which frees the player
/// half way; stepping into the closet closes the chapter.
/// </summary>
public sealed class Manager3 : StoryScript<Manager3>
{
    /// <summary>The cutscene of the path (step 4): it frees the player at its cue (step 5) and runs on.</summary>
    public const string FreeingCutscene = "Scene5";

    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new() { Cutscenes = [FreeingCutscene] };

    /// <summary>Seconds on the black screen before "Scene4" loads.</summary>
    public const float ClosetSeconds = 2f;

    [SceneField] private InteractObject cat = null!;
    [SceneField] private SceneObject closet = null!;
    [SceneField] private SceneObject trigger = null!;
    [SceneField] private SceneObject black = null!;
    [SceneField] private SceneObject music = null!;

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0:
                cat.interactable = false;
                Player.LockAll();
                director.Play();
                break;
            case 1: CutsceneDialogue(87, 91); break;
            case 2: CutsceneDialogue(92, 95); break;
            case 3: PausedDialogue(96, 103, HandOverAtCloset); break;
            case 4: CutsceneStart(FreeingCutscene); break;
            case 5: PausedDialogue(104, 110, ResumeFree); break;
            case 6: StartRoutine(IStepInCloset()); break;
        }
    }

    private void HandOverAtCloset()
    {
        HandOver();
        closet.SetActive(true);
        trigger.SetActive(true);
    }

    private void ResumeFree()
    {
        director.Resume();
        Player.UnlockAll();
    }

    private IEnumerator<Wait> IStepInCloset()
    {
        black.SetActive(true);
        music.Destroy();
        Player.LockAll();
        yield return Wait.Seconds(ClosetSeconds);
        Scene.LoadScene("Scene4");
    }
}
