using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The home chapter: the doll in the box, the closet that sticks, the meal warmed and served, the dinner
/// cutscene, the doll turning up in new places, the radio on its holder and the older closet that shows a
/// forest, the sea and a void, until the boy steps in and "Scene3" is loaded.
/// </summary>
/// <remarks>
/// The chain holds because each step is fired by the one object that the step or routine before it has just
/// enabled, and each such object is disabled by the step it fires; the scene data wires it that way.
/// </remarks>
public sealed partial class Manager2 : StoryScript<Manager2>
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new()
    {
        Cutscenes = ["Scene3"],
        Sounds = ["Noise", "Forest", "Wave", "WindCloset"],
        Items = ["Doll", "Meal", "Radio"],
        Animations =
        [
            ("closetAnim", "Stuck"), ("stoveAnim", "On"),
            ("closetAnim2", "Open"), ("closetAnim2", "Forest"), ("closetAnim2", "Wave"), ("closetAnim2", "Void"),
        ],
    };

    /// <summary>Where the boy stands, rooted, in front of the older closet from step 16 on (the body's centre).</summary>
    public static readonly Vector3 ClosetStand = new(-44.56f, 0f, 30.4f);

    /// <summary>How far the boy can use things from that stand.</summary>
    public const float StandReach = 15f;

    [SceneField] private InteractObject box = null!;
    [SceneField] private InteractObject closet = null!;
    [SceneField] private InteractObject door = null!;
    [SceneField] private InteractObject chair = null!;
    [SceneField] private InteractObject food = null!;
    [SceneField] private InteractObject stove = null!;
    [SceneField] private InteractObject table = null!;
    [SceneField] private InteractObject foodTable = null!;
    [SceneField] private InteractObject doorP = null!;
    [SceneField] private InteractObject closetParent = null!;
    [SceneField] private InteractObject dollBed = null!;
    [SceneField] private InteractObject radio1 = null!;
    [SceneField] private InteractObject radioHolder = null!;
    [SceneField] private InteractObject radio2 = null!;
    [SceneField] private SceneObject dollInTheBox = null!;
    [SceneField] private SceneObject dollChair = null!;
    [SceneField] private SceneObject dollCloset = null!;
    [SceneField] private SceneObject dollCloset2 = null!;
    [SceneField] private SceneObject black = null!;
    [SceneField] private AnimationPlayer closetAnim = null!;
    [SceneField] private AnimationPlayer stoveAnim = null!;
    [SceneField] private AnimationPlayer closetAnim2 = null!;
    [SceneField] private SFX radioSource = null!;
    [SceneField] private PostProcessVolume volume = null!;
    [SceneField] private PostProfile profile2 = null!;
    [SceneField] private Options options = null!;

    /// <summary>
    /// Switches the screen between the chapter's own look and the colour filter chosen in the options: with the
    /// chapter's look on, the chosen filter comes back; otherwise the chapter's look goes on. Bound in the scene data.
    /// </summary>
    public void ChangePP()
    {
        if (volume.Profile == profile2)
        {
            options.UpdateFilter();
        }
        else
        {
            volume.Profile = profile2;
        }
    }

    /// <inheritdoc/>
    protected override void OnStart() => StartRoutine(IUnlockControl());

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0:
                box.interactable = false;
                FreeDialogue(21, 22, () => StartRoutine(ITalkToDoll()));
                break;
            case 1: StartRoutine(IOpenCloset1()); break;
            case 2: StartRoutine(IOpenCloset2()); break;
            case 3:
                dollChair.SetActive(true);
                chair.interactable = false;
                break;
            case 4:
                food.Object.Destroy();
                Player.AddItem("Meal");
                break;
            case 5: StartRoutine(IWarmFood()); break;
            case 6:
                foodTable.Object.SetActive(true);
                table.interactable = false;
                break;
            case 7: CutsceneStart("Scene3"); break;
            case 8: CutsceneDialogue(45, 48); break;
            case 9: CutsceneDialogue(49, 50); break;
            case 10:
                foodTable.interactable = false;
                PausedDialogue(51, 57, () =>
                {
                    HandOver();
                    doorP.interactable = true;
                });
                break;
            case 11:
                dollChair.Destroy();
                dollBed.interactable = false;
                FreeDialogue(58, 72, () =>
                {
                    Player.UnlockAll();
                    closet.interactable = true;
                    dollCloset.SetActive(true);
                });
                break;
            case 12: StartRoutine(IOpenCloset3()); break;
            case 13:
                FreeDialogue(75, 77, () =>
                {
                    Player.UnlockAll();
                    closetParent.interactable = true;
                    dollCloset.Destroy();
                });
                break;
            case 14: StartRoutine(IOpenCloset4()); break;
            case 15:
                radio1.Object.Destroy();
                Player.AddItem("Radio");
                radioHolder.interactable = true;
                break;
            case 16:
                radioHolder.Object.Destroy();
                radio2.Object.SetActive(true);
                FreeDialogue(82, 83, TakeTheStand);
                break;
            case 17: StartRoutine(IRadio1()); break;
            case 18: StartRoutine(IOpenCloset5()); break;
            case 19: StartRoutine(IRadio2()); break;
            case 20: StartRoutine(IOpenCloset6()); break;
            case 21: StartRoutine(IRadio3()); break;
            case 22: StartRoutine(IOpenCloset7()); break;
            case 23: StartRoutine(IStepInCloset()); break;
        }
    }

    /// <summary>
    /// Roots the boy in front of the older closet, still unable to walk, and lets him reach the radio and the
    /// closet from there. His view stays as it was.
    /// </summary>
    private void TakeTheStand()
    {
        Scene.Find("Player")!.Transform.Position = ClosetStand;
        Player.InteractDistance(StandReach);
        radio2.interactable = true;
    }
}
