using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Chapter eight, the long hall: the doll speaks, the door opens on the cutscene "Scene12", where Mom's voice turns
/// out to be Red Face's. The cutscene stops twice for the boy to run (walking breaks: paused, not stopped, so it
/// goes on from where it stood when he reaches the next trigger); a closing door is held open for him; the doll
/// shows itself further on and at the last closet, which leads to "Scene9".
/// </summary>
/// <remarks>
/// The one set of arrangement points serves the start and the three hand-overs (steps 8, 11 and 14): the cutscene
/// moves it before each break, so each break begins where the story stands.
/// </remarks>
public sealed class Manager8 : StoryScript<Manager8>
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new() { Cutscenes = ["Scene12"], Animations = [("doorAnim", "StayOpen")] };

    [SceneField] private InteractObject door = null!;
    [SceneField] private InteractObject doll = null!;
    [SceneField] private InteractObject closet = null!;
    [SceneField] private SceneObject trigger2 = null!;
    [SceneField] private SceneObject trigger3 = null!;
    [SceneField] private SceneObject doll2 = null!;
    [SceneField] private SceneObject doll3 = null!;
    [SceneField] private AnimationPlayer doorAnim = null!;

    /// <inheritdoc/>
    protected override void OnStart() => Player.ArrangePlayer();

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0:
                Player.LockMovement();
                doll.interactable = false;
                dialogue.StartDialogue(165, 169, () =>
                {
                    door.interactable = true;
                    Player.UnlockAll();
                });
                break;
            case 1: CutsceneStart("Scene12"); break;
            case 2:
                doll.Object.Destroy();
                CutsceneDialogue(170, 171);
                break;
            case 3: CutsceneDialogue(172, 173); break;
            case 4: CutsceneDialogue(174, 175); break;
            case 5: CutsceneDialogue(176, 179); break;
            case 6: CutsceneDialogue(180, 183); break;
            case 7: CutsceneDialogue(184, 184); break;
            case 8:
                WalkingBreak();
                trigger2.SetActive(true);
                break;
            case 9: EndBreak(); break;
            case 10: CutsceneDialogue(185, 185); break;
            case 11:
                director.Pause();
                trigger3.SetActive(true);
                Player.UnlockAll();
                Player.ArrangePlayer();
                doorAnim.Play("StayOpen");
                break;
            case 12: EndBreak(); break;
            case 13:
                doll2.SetActive(true);
                CutsceneDialogue(186, 188);
                break;
            case 14:
                PausedDialogue(189, 189, () =>
                {
                    HandOver();
                    closet.interactable = true;
                    doll2.Destroy();
                    doll3.SetActive(true);
                });
                break;
            case 15: Scene.LoadScene("Scene9"); break;
        }
    }

    // A walking break: the cutscene holds where it stands and the player runs from the arrangement point.
    private void WalkingBreak()
    {
        director.Pause();
        Player.UnlockAll();
        Player.ArrangePlayer();
    }

    // The trigger reached: the cutscene goes on from where it was held, and the player is frozen again while it plays.
    private void EndBreak()
    {
        director.Resume();
        Player.LockAll();
    }
}
