/*
 * Plays out the timed parts of the chapter's steps. OnStart starts the first routine; PerformStep
 * starts the others, directly or from a dialogue's callback. Most switch off the object just used,
 * play an animation or sound, wait, and then enable the object that fires the next step, often
 * from a dialogue callback. Enabling that object too early, or not at all, would break the step
 * order or stall the chapter.
 */
using Closetlight.Engine;

namespace Closetlight.Game;

public sealed partial class Manager2
{
    private IEnumerator<Wait> IUnlockControl()
    {
        Player.LockAll();
        yield return Wait.Seconds(3f);
        Player.UnlockAll();
        Player.ArrangePlayer();
    }

    private IEnumerator<Wait> ITalkToDoll()
    {
        Player.AddItem("Doll");
        dollInTheBox.Destroy();
        yield return Wait.Seconds(3f);
        dialogue.StartDialogue(23, 34, () =>
        {
            Player.UnlockAll();
            closet.interactable = true;
        });
    }

    /// <summary>
    /// The raw meal came from step 4; this adds "Meal" again after six seconds at the stove. The
    /// player isn't locked meanwhile, so only the table's late enabling holds back the serving.
    /// </summary>
    private IEnumerator<Wait> IWarmFood()
    {
        stove.interactable = false;
        stoveAnim.Play("On");
        yield return Wait.Seconds(6f);
        Player.AddItem("Meal");
        table.interactable = true;
    }

    private IEnumerator<Wait> IStepInCloset()
    {
        black.SetActive(true);
        radioSource.Stop();
        Player.LockAll();
        yield return Wait.Seconds(2f);
        Scene.LoadScene("Scene3");
    }

    // The first closet sticks: each try freezes the boy for the rattle and the words that follow.
    private IEnumerator<Wait> IOpenCloset1() => StuckCloset(35, 36, () => closet.interactable = true);

    private IEnumerator<Wait> IOpenCloset2() => StuckCloset(37, 43, () => door.interactable = true);

    /// <summary>
    /// Unlike the first try, this one leaves the closet disabled: the story moves on to the doll
    /// now shown at the other closet.
    /// </summary>
    private IEnumerator<Wait> IOpenCloset3() => StuckCloset(73, 74, () =>
    {
        dollCloset2.SetActive(true);
        dollBed.Object.Destroy();
    });

    /// <summary>
    /// Disables the closet before waiting, so a second use can't fire another step during the
    /// rattle. Control returns before `then` runs, and `then` must enable whatever comes next.
    /// </summary>
    private IEnumerator<Wait> StuckCloset(int from, int to, Action then)
    {
        closet.interactable = false;
        Player.LockAll();
        closetAnim.Play("Stuck");
        yield return Wait.Seconds(2.4f);
        dialogue.StartDialogue(from, to, () =>
        {
            Player.UnlockAll();
            then();
        });
    }

    private IEnumerator<Wait> IOpenCloset4()
    {
        closetParent.interactable = false;
        Player.LockMovement();
        Player.LockInteract();
        closetAnim2.Play("Open");
        yield return Wait.Seconds(2f);
        dialogue.StartDialogue(78, 81, () =>
        {
            Player.UnlockAll();
            radio1.interactable = true;
        });
    }

    /// <summary>
    /// Doesn't unlock the player, who stays rooted at ClosetStand until IOpenCloset7 ends.
    /// </summary>
    private IEnumerator<Wait> IOpenCloset5()
    {
        closetParent.interactable = false;
        closetAnim2.Play("Forest");
        yield return Wait.Seconds(3f);
        dialogue.StartDialogue(84, 84, () => radio2.interactable = true);
    }

    private IEnumerator<Wait> IOpenCloset6()
    {
        closetParent.interactable = false;
        closetAnim2.Play("Wave");
        radioSource.Stop();
        yield return Wait.Seconds(6f);
        radio2.interactable = true;
    }

    private IEnumerator<Wait> IOpenCloset7()
    {
        closetParent.interactable = false;
        closetAnim2.Play("Void");
        yield return Wait.Seconds(3f);
        dialogue.StartDialogue(85, 86, () =>
        {
            radio2.interactable = false;
            Player.UnlockAll();
            closetParent.interactable = true;
        });
    }

    // The radio hisses, then settles on the sound of the place that the older closet shows next.
    private IEnumerator<Wait> IRadio1() => TuneRadio("Forest");

    private IEnumerator<Wait> IRadio2() => TuneRadio("Wave");

    private IEnumerator<Wait> IRadio3() => TuneRadio("WindCloset");

    /// <summary>
    /// Radio and closet take turns: step 17 loops "Forest" and enables the closet, step 18 shows
    /// the forest and re-enables the radio for step 19.
    /// </summary>
    private IEnumerator<Wait> TuneRadio(string loop)
    {
        radio2.interactable = false;
        radioSource.PlaySound("Noise");
        yield return Wait.Seconds(3f);
        radioSource.PlaySoundLoop(loop);
        closetParent.interactable = true;
    }
}
