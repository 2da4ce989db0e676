using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The fifth chapter, on the grey shore: the opening cutscene stops three times for the boy, the doll and the
/// lost boy, then lets the boy walk free while it runs on. At the pier the lost boy falls; the cutscene "Scene7"
/// turns the world feverish (the scene's own profile, faster legs, a heavy look) and back while the boy runs, then
/// freezes him; the cutscene "Scene8" shows the door in the sand and his parents behind it, and loads "Scene6".
/// </summary>
public sealed class Manager5 : StoryScript<Manager5>
{
    /// <summary>What the code names, for the content check.</summary>
    public static SceneScriptUses Uses { get; } = new() { Cutscenes = ["Scene7", "Scene8"], Sounds = ["Fall"] };

    /// <summary>The walking speed of the boy while the world turns strange.</summary>
    public const float FeverSpeed = 100f;

    /// <summary>The look sensitivity while the world turns strange: the view drags behind the hand.</summary>
    public const float FeverSensitivity = 2f;

    /// <summary>The scene's post-processing volume (the one the pause menu works on, "PP").</summary>
    [SceneField] private PostProcessVolume volume = null!;

    /// <summary>The scene's own look for the strange stretch.</summary>
    [SceneField] private PostProfile pro2 = null!;

    /// <summary>Plays the fall.</summary>
    [SceneField] private SFX sfx = null!;

    /// <summary>The pause menu's options, whose filter comes back after the strange look.</summary>
    [SceneField] private Options options = null!;

    /// <inheritdoc/>
    protected override void OnStart() => Player.LockAll();

    /// <inheritdoc/>
    protected override void PerformStep(int step)
    {
        switch (step)
        {
            case 0: CutsceneDialogue(119, 121); break;
            case 1: CutsceneDialogue(122, 127); break;
            case 2: PausedDialogue(128, 134, FreeOnTheShore); break;
            case 3: sfx.PlaySound("Fall"); break;
            case 4:
                volume.Profile = pro2;
                PlayCutscene("Scene7");
                Player.SetMovementSpeed(FeverSpeed, FeverSensitivity);
                break;
            case 5: options.UpdateFilter(); break;
            case 6:
                volume.Profile = pro2;
                Player.LockAll();
                break;
            case 7: options.UpdateFilter(); break;
            case 8:
                director.Stop();
                PlayCutscene("Scene8");
                break;
            case 9: CutsceneDialogue(135, 136); break;
            case 10: CutsceneDialogue(137, 145); break;
            case 11: Scene.LoadScene("Scene6"); break;
        }
    }

    // The opening runs on (the lost boy and the doll set off along the water) while the boy walks after them.
    private void FreeOnTheShore()
    {
        director.Resume();
        Player.UnlockAll();
        Player.ArrangePlayer();
    }
}
