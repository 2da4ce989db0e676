using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Playthrough;

/// <summary>
/// Plays the game through the input layer, as a person would: it reads what the screen shows (the
/// dialogue box, the cutscene, where the player stands and looks) and answers with keys and look input.
/// It never calls a game operation. Each scene's route (Routes/&lt;Scene&gt;.jsonc) says what to reach or
/// use in order; dialogue is read as it comes: every completed line gets a Space.
/// </summary>
internal sealed partial class PlaythroughDriver
{
    /// <summary>
    /// Seconds of play without progress after which the run fails. They are counted in real (unscaled) time
    /// over the frames in which the game runs, so that a pause or an ad (time scale 0) never looks like a
    /// stall, and a game held that long fails on its own count.
    /// </summary>
    public const double StallSeconds = 60;

    private readonly GameHost host;
    private readonly ScriptedInput input;
    private readonly string routesFolder;
    private readonly Random random;
    private List<RouteStep> route = [];
    private int stepIndex;
    private double stepStarted;
    private double stalled;
    private double held;
    private string lastDialogueText = "";
    private int lastDialogueRevealed;
    private int lastDialogueState = -1;
    private int pressCooldown;
    private bool walking;
    private bool enterSeen;
    private double? adShownAt;

    // The name of the ad SDK's card object over the game.
    private const string AdCardObject = "AdCard";

    /// <summary>
    /// A player for <paramref name="host"/>. With <paramref name="vary"/> it plays as one of many different people
    /// (chosen by <paramref name="seed"/>): reading times, lines cut short, pauses, a change of language, strays off
    /// the way and tries of things that cannot help yet. Without it the player reads and walks the same plain way.
    /// </summary>
    public PlaythroughDriver(GameHost host, ScriptedInput input, string routesFolder, int seed, bool vary = false)
    {
        this.host = host;
        this.input = input;
        this.routesFolder = routesFolder;
        this.vary = vary;
        random = new Random(seed);
        host.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Holds the skip key (left Ctrl) through the whole route.</summary>
    public bool Skip { get; init; }

    /// <summary>Dialogue lines shown so far, over all scenes.</summary>
    public int LinesShown { get; private set; }

    /// <summary>True once the main menu has loaded after the last chapter: the story has been played to its end.</summary>
    public bool StoryEnded { get; private set; }

    /// <summary>Scenes loaded so far, in order.</summary>
    public List<string> ScenesLoaded { get; } = [];

    /// <summary>
    /// Raised when a dialogue line is complete on screen and waits for the reader, and at a route's "shot" step
    /// (for screenshots), with the scene and the picture's number.
    /// </summary>
    public event Action<Scene, int>? DialogueStop;

    /// <summary>Set when the run failed: scene, step and what it waited for.</summary>
    public string? Failure { get; private set; }

    private int dialogueStops;

    private Scene Scene => host.Scene!;

    private RouteStep? Step => stepIndex < route.Count ? route[stepIndex] : null;

    private void OnSceneLoaded(Scene scene)
    {
        StoryEnded |= scene.Name == "Main" && ScenesLoaded.Contains(Chapters.Of(host.Resources).Last.Scene);
        ScenesLoaded.Add(scene.Name);
        if (scene.FindComponent<Dialogue>() is { } box)
        {
            box.LineStarted += _ => LinesShown++;
        }

        if (detour is StrayDetour)
        {
            input.Release(Key.A);
            input.Release(Key.D);
        }

        detour = null;
        earlyAt = -1;
        variedStep = -1;
        var file = Path.Combine(routesFolder, scene.Name + ".jsonc");
        route = File.Exists(file) ? RouteStep.Load(file) : [];
        stepIndex = 0;
        stepStarted = host.Time.Now;
        Progress();
        lastDialogueText = "";
        lastDialogueRevealed = 0;
        lastDialogueState = -1;
        enterSeen = false;
        ReleaseWalk();
        ForgetWay();
    }

    /// <summary>Decides this frame's input; call before each frame.</summary>
    public void BeforeFrame()
    {
        if (Failure is not null || host.Scene is null)
        {
            return;
        }

        if (Skip)
        {
            input.Hold(Key.LeftControl);
        }

        if (CutsceneOnFreePlayer() is { } fault)
        {
            Failure = fault;
            return;
        }

        if (pressCooldown > 0)
        {
            pressCooldown--;
        }

        if (Watchdog() || RunDetour())
        {
            return;
        }

        if (CloseAd())
        {
            return;
        }

        if (ReadDialogue())
        {
            return;
        }

        if (Step is { } step)
        {
            Perform(step);
        }
    }

    /// <summary>
    /// An ad over the game (the SDK's full-screen card, which holds game time) is closed as a player closes it:
    /// looked at for a moment of real time, then Return. True while one is up, so nothing else is pressed under it.
    /// </summary>
    private bool CloseAd()
    {
        if (AdCardShown() is not { ActiveInHierarchy: true })
        {
            adShownAt = null;
            return false;
        }

        adShownAt ??= host.Time.UnscaledTime;
        if (pressCooldown == 0 && host.Time.UnscaledTime - adShownAt >= ReadSeconds)
        {
            input.Tap(Key.Return);
            pressCooldown = 10;
        }

        return true;
    }

    /// <summary>Counts the last frame's real time as stalled or held; true once the run has failed.</summary>
    private bool Watchdog()
    {
        double dt = host.Time.UnscaledDeltaTime;
        if (Scene.Time.Scale == 0f)
        {
            held += dt;
        }
        else
        {
            held = 0;
            stalled += dt;
        }

        if (stalled > StallSeconds)
        {
            Failure = $"no progress for {StallSeconds} s of play {Where()}";
        }
        else if (held > StallSeconds)
        {
            Failure = $"the game stayed held (time scale 0: the pause panel or an ad) for {StallSeconds} s {Where()}";
        }

        return Failure is not null;
    }

    // Only a failure reads it: searching the scene and writing it out every frame cost the run a tenth of its time.
    private string Where()
    {
        var body = Scene.Find("Player")?.Transform.Position;
        var at = body is { } b ? FormattableString.Invariant($", the player at ({b.X:0.0}, {b.Y:0.0}, {b.Z:0.0})") : "";
        var hand = Scene.FindComponent<PlayerManager>()?.GetItem()?.itemName is { } item ? $", holding '{item}'" : "";
        return $"in scene '{Scene.Name}' at step {stepIndex} ({Step?.ToString() ?? "end of route"}){at}{hand}";
    }

    // The ad SDK puts its card at the top of the scene (a root object): looking only there spares a walk through
    // every object of the scene each frame.
    private SceneObject? AdCardShown()
    {
        foreach (var root in Scene.Roots)
        {
            if (root.Name == AdCardObject && root.ActiveSelf && !root.IsDestroyed)
            {
                return root;
            }
        }

        return null;
    }

    private void Progress() => stalled = 0;

    private bool ReadDialogue()
    {
        var dialogue = Scene.FindComponent<Dialogue>();
        if (dialogue is null || !dialogue.IsShowing)
        {
            lastDialogueState = -1;
            return false;
        }

        ReleaseWalk();
        var text = dialogue.ShownText;
        // A new letter is progress as much as a new line.
        if (text != lastDialogueText || dialogue.Revealed != lastDialogueRevealed)
        {
            lastDialogueText = text;
            lastDialogueRevealed = dialogue.Revealed;
            Progress();
        }

        if (dialogue.state == Dialogue.StateTyping && lastDialogueState != Dialogue.StateTyping)
        {
            OnLineStarted();
        }
        else if (dialogue.state == Dialogue.StateTyping && WantsEarlyPress() && pressCooldown == 0 && Scene.Time.Scale > 0)
        {
            // An impatient reader: the press completes the line at once.
            input.Tap(Key.Space);
            earlyAt = -1;
            pressCooldown = 3;
            linesCut++;
        }

        if (dialogue.state == Dialogue.StateComplete && lastDialogueState != Dialogue.StateComplete)
        {
            // The stop's picture is taken in the next frame drawn: wait with the press until it is.
            DialogueStop?.Invoke(Scene, dialogueStops++);
            pressCooldown = Math.Max(pressCooldown, 3);
            OnLineComplete();
        }

        lastDialogueState = dialogue.state;
        if (dialogue.state == Dialogue.StateComplete && pressCooldown == 0 && Scene.Time.Scale > 0 && Clock >= readyAt && detour is null)
        {
            // A reader takes a moment before moving on; vary it a little with the seed.
            input.Tap(random.Next(2) == 0 ? Key.Space : Key.Return);
            pressCooldown = 6 + random.Next(6);
        }

        return true;
    }

    private void Advance()
    {
        ReleaseWalk();
        ForgetWay();
        stepIndex++;
        stepStarted = host.Time.Now;
        Progress();
    }
}
