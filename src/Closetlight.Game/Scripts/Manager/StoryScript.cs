using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// What the story scenes' scripts share: the four common fields, the step counter behind
/// <see cref="TriggerEvent"/>, <see cref="PlayCutscene"/>, and the recurring shapes of their step tables
/// (cutscene dialogue, free dialogue, hand-over, cutscene start), written once here.
/// </summary>
/// <remarks>
/// A script counts; it never tests the game's state. What calls <see cref="TriggerEvent"/> is wiring in the
/// scene data (trigger volumes, usable objects, cues inside cutscenes).
/// </remarks>
/// <typeparam name="TSelf">The script's own class, whose static <see cref="instance"/> it registers as.</typeparam>
public abstract class StoryScript<TSelf> : Component, ISceneScript
    where TSelf : StoryScript<TSelf>
{
#pragma warning disable CA1000 // Each script class keeps its own live instance, as the scene data and the spell expect.
    /// <summary>
    /// The live script of this class in the current host's scene (<see cref="GameHost.Current"/>): registered when
    /// it is created with its scene, absent once it is destroyed or its scene is unloaded.
    /// </summary>
    public static TSelf? instance => ThisThread.Singleton<TSelf>();
#pragma warning restore CA1000

    /// <summary>The scene's cutscene player.</summary>
    [SceneField] protected CutscenePlayer director = null!;

    /// <summary>The number of the next step; only <see cref="TriggerEvent"/> changes it.</summary>
    public int eventIndex;

    /// <inheritdoc/>
    public int? Step => eventIndex;

    /// <summary>The scene's dialogue box.</summary>
    [SceneField] protected Dialogue dialogue = null!;

    /// <summary>Raised after each step with its number (for the scripted player's checks).</summary>
    public event Action<int>? StepPerformed;

    /// <summary>The player hub of the script's own scene.</summary>
    protected PlayerManager Player => Scene.Singletons.Get<PlayerManager>()
        ?? throw new InvalidOperationException($"{GetType().Name} in scene '{Scene.Name}' needs a player hub (PlayerManager on \"Player\"), and the scene has none.");

    /// <summary>Performs the step numbered <see cref="eventIndex"/> (if the table has one), then adds 1.</summary>
    public void TriggerEvent()
    {
        int step = eventIndex;
        try
        {
            PerformStep(step);
        }
        finally
        {
            // Every call counts, also past the last step and also when a step fails.
            eventIndex++;
        }

        StepPerformed?.Invoke(step);
    }

    /// <summary>Makes "Timeline/<paramref name="scene"/>" the cutscene's asset and plays it from its start; a missing asset leaves none.</summary>
    public void PlayCutscene(string scene)
    {
        director.Asset = Scene.Resources.Load<CutsceneAsset>("Timeline/" + scene);
        director.Play();
    }

    /// <summary>Performs step <paramref name="step"/>; a number with no step does nothing.</summary>
    protected abstract void PerformStep(int step);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Scene.Singletons.Register((TSelf)this);

        // The main menu's Continue starts here again.
        StoryProgress.Reached(Scene);
    }

    /// <summary>Cutscene dialogue: pause the cutscene and show lines <paramref name="from"/> to <paramref name="to"/>, then resume it.</summary>
    protected void CutsceneDialogue(int from, int to) => PausedDialogue(from, to, director.Resume);

    /// <summary>Pause the cutscene and show the lines with a callback of the step's own.</summary>
    protected void PausedDialogue(int from, int to, Callback callback)
    {
        director.Pause();
        dialogue.StartDialogue(from, to, callback);
    }

    /// <summary>Free dialogue: stop walking (looking stays free) and show the lines; the cutscene is not touched.</summary>
    protected void FreeDialogue(int from, int to, Callback callback)
    {
        Player.LockMovement();
        dialogue.StartDialogue(from, to, callback);
    }

    /// <summary>Hand-over: stop the cutscene, free the player and place them at the arrangement point.</summary>
    protected void HandOver()
    {
        director.Stop();
        Player.UnlockAll();
        Player.ArrangePlayer();
    }

    /// <summary>Cutscene start: freeze the player and play "Timeline/<paramref name="cutscene"/>".</summary>
    protected void CutsceneStart(string cutscene)
    {
        Player.LockAll();
        PlayCutscene(cutscene);
    }
}
