using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The sixth chapter, in the grey house: the opening stops for the boy's first words and hands him over in his
/// room; using the doll starts the cutscene "Scene10", which stops three times for its confession and frees him
/// after the third while it opens the closet; stepping in turns the screen black and loads "Scene7".
/// </summary>
public sealed class Manager6 : StoryScript<Manager6>
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new() { Cutscenes = ["Scene10"] };

    /// <summary>Seconds of black before "Scene7" loads.</summary>
    public const float BlackSeconds = 2f;

    /// <summary>The full-screen black shown at the end.</summary>
    [SceneField] private SceneObject black = null!;

    /// <summary>The scene's music.</summary>
    [SceneField] private SceneObject music = null!;

    /// <summary>The doll on the bed that starts its confession.</summary>
    [SceneField] private InteractObject doll = null!;

    /// <inheritdoc/>
    protected override void OnStart() => Player.LockAll();

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0: PausedDialogue(146, 147, HandOver); break;
            case 1:
                doll.interactable = false;
                CutsceneStart("Scene10");
                break;
            case 2: CutsceneDialogue(148, 153); break;
            case 3: CutsceneDialogue(154, 159); break;
            case 4: PausedDialogue(160, 163, ResumeFree); break;
            case 5: StartRoutine(IStepInCloset()); break;
        }
    }

    // The closet opens while the boy is free again: the cutscene goes on around him.
    private void ResumeFree()
    {
        director.Resume();
        Player.UnlockAll();
    }

    private IEnumerator<Wait> IStepInCloset()
    {
        black.SetActive(true);
        // Whatever the scene data left on the image, the cut is to full black.
        if (black.GetComponentInChildren<Image>(includeInactive: true) is { } image)
        {
            image.color = Color.Black;
        }

        music.Destroy();
        Player.LockAll();
        yield return Wait.Seconds(BlackSeconds);
        Scene.LoadScene("Scene7");
    }
}
