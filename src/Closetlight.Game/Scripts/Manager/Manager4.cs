using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The fourth chapter: the father's words, then the spell he leaves (the spell itself reports its reading);
/// a hand comes out of the dark, and at the end of its coming the grab closes the chapter.
/// </summary>
public sealed class Manager4 : StoryScript<Manager4>
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new() { Sounds = ["HandNoise", "Hand"], Animations = [("arrAnim", "HandPos"), ("handAnim", "Grab")] };

    /// <summary>Seconds from the grab to the hand's sound.</summary>
    public const float GrabSeconds = 0.3f;

    /// <summary>Seconds from the hand's sound to the black screen.</summary>
    public const float HandSeconds = 0.4f;

    /// <summary>Seconds on the black screen before "Scene5" loads.</summary>
    public const float BlackSeconds = 3f;

    [SceneField] private InteractObject spell = null!;
    [SceneField] private InteractObject dad = null!;
    [SceneField] private SceneObject black = null!;
    [SceneField] private SceneObject music = null!;
    [SceneField] private SFX sfx = null!;
    [SceneField] private AnimationPlayer handAnim = null!;
    [SceneField] private AnimationPlayer arrAnim = null!;

    /// <inheritdoc/>
    protected override void OnStart() => Player.ArrangePlayer();

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0:
                dad.interactable = false;
                Player.LockMovement();
                arrAnim.Play("HandPos");
                dialogue.StartDialogue(111, 117, SpellGiven);
                break;
            case 1:
                sfx.PlaySound("HandNoise");
                Player.ArrangePlayer();
                Player.LockMovement();
                handAnim.Object.SetActive(true);
                break;
            case 2: StartRoutine(IGrab()); break;
        }
    }

    private void SpellGiven()
    {
        spell.interactable = true;
        Player.UnlockAll();
    }

    private IEnumerator<Wait> IGrab()
    {
        handAnim.Play("Grab");
        yield return Wait.Seconds(GrabSeconds);
        sfx.PlaySound("Hand");
        yield return Wait.Seconds(HandSeconds);
        black.SetActive(true);
        music.SetActive(false);
        yield return Wait.Seconds(BlackSeconds);
        Scene.LoadScene("Scene5");
    }
}
