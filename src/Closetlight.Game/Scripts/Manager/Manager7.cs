using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Chapter seven: the boy arrives with Dad's spell in his hand and a thought of where to put it; sealing the door
/// with it leaves the spell on the door and frees the cover; lifting the cover plays the cutscene "Scene11", whose
/// end hands the player over with the closet open; stepping into it goes on to "Scene8".
/// </summary>
public sealed class Manager7 : StoryScript<Manager7>
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new() { Cutscenes = ["Scene11"], Items = ["Spell"] };

    /// <summary>Seconds of black between stepping into the closet and the next scene.</summary>
    public const float ClosetSeconds = 2f;

    [SceneField] private SceneObject black = null!;
    [SceneField] private SceneObject music = null!;
    [SceneField] private InteractObject door = null!;
    [SceneField] private InteractObject cover = null!;
    [SceneField] private InteractObject closet = null!;
    [SceneField] private SceneObject spell = null!;

    /// <inheritdoc/>
    protected override void OnStart() => Player.AddItem("Spell");

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0:
                FreeDialogue(164, 164, () =>
                {
                    door.interactable = true;
                    Player.UnlockAll();
                });
                break;
            case 1:
                spell.SetActive(true);
                door.interactable = false;
                cover.interactable = true;
                break;
            case 2:
                cover.interactable = false;
                CutsceneStart("Scene11");
                break;
            case 3:
                closet.interactable = true;
                HandOver();
                break;
            case 4:
                StartRoutine(IStepInCloset());
                break;
        }
    }

    private IEnumerator<Wait> IStepInCloset()
    {
        black.SetActive(true);
        music.Destroy();

        Player.LockAll();
        yield return Wait.Seconds(ClosetSeconds);
        Scene.LoadScene("Scene8");
    }
}
