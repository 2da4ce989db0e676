using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Playthrough;

/// <summary>
/// Plays the game through the input layer, as a person would: it reads what the screen shows (the
/// dialogue box, the cutscene, where the player stands and looks) and answers with keys and look input.
/// It never calls a game operation. Each scene's route (Routes/&lt;Scene&gt;.jsonc) says what to reach or
/// use in order; dialogue is read as it comes: every completed line gets a Space.
/// </summary>
/// <remarks>
/// The driver follows the route; beside it, <see cref="RouteWalker"/> walks and aims, <see cref="SeededHabits"/> makes
/// a seeded player differ from the next, and <see cref="StallWatch"/> watches for a run that stalls.
/// </remarks>
internal sealed partial class PlaythroughDriver
{
    /// <summary>Seconds of play without progress after which the run fails (see <see cref="StallWatch"/>).</summary>
    public const double StallSeconds = StallWatch.StallSeconds;

    private readonly GameHost host;
    private readonly ScriptedInput input;
    private readonly string routesFolder;
    private readonly Random random;
    private readonly ScriptedHands hands;
    private readonly StallWatch watch;
    private readonly RouteWalker walker;
    private readonly SeededHabits habits;
    private List<RouteStep> route = [];
    private int stepIndex;
    private double stepStarted;
    private string lastDialogueText = "";
    private int lastDialogueRevealed;
    private int lastDialogueState = -1;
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
        random = new Random(seed);
        hands = new ScriptedHands(input);
        watch = new StallWatch(host);
        walker = new RouteWalker(host, input, watch.Progress);
        habits = new SeededHabits(host, hands, random, walker, watch, vary);
        host.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Holds the skip key (left Ctrl) through the whole route.</summary>
    public bool Skip { get; init; }

    /// <summary>What this player did of their own so far, for the run's summary.</summary>
    public string Habits => habits.Summary;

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

        habits.OnSceneLoaded();
        var file = Path.Combine(routesFolder, scene.Name + ".jsonc");
        route = File.Exists(file) ? RouteStep.Load(file) : [];
        stepIndex = 0;
        stepStarted = host.Time.Now;
        Progress();
        lastDialogueText = "";
        lastDialogueRevealed = 0;
        lastDialogueState = -1;
        enterSeen = false;
        walker.ReleaseWalk();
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

        if (watch.CutsceneOnFreePlayer() is { } fault)
        {
            Failure = fault;
            return;
        }

        if (hands.Cooldown > 0)
        {
            hands.Cooldown--;
        }

        if (Watchdog() || habits.RunDetour())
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
        if (hands.Cooldown == 0 && host.Time.UnscaledTime - adShownAt >= ReadSeconds)
        {
            input.Tap(Key.Return);
            hands.Cooldown = 10;
        }

        return true;
    }

    /// <summary>Counts the last frame's real time as stalled or held; true once the run has failed.</summary>
    private bool Watchdog()
    {
        Failure = watch.Count(Where);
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

    private void Progress() => watch.Progress();

    private bool ReadDialogue()
    {
        var dialogue = Scene.FindComponent<Dialogue>();
        if (dialogue is null || !dialogue.IsShowing)
        {
            lastDialogueState = -1;
            return false;
        }

        walker.ReleaseWalk();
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
            habits.OnLineStarted();
        }
        else if (dialogue.state == Dialogue.StateTyping && habits.WantsEarlyPress() && hands.Cooldown == 0 && Scene.Time.Scale > 0)
        {
            // An impatient reader: the press completes the line at once.
            input.Tap(Key.Space);
            hands.Cooldown = 3;
            habits.CutShort();
        }

        if (dialogue.state == Dialogue.StateComplete && lastDialogueState != Dialogue.StateComplete)
        {
            // The stop's picture is taken in the next frame drawn: wait with the press until it is.
            DialogueStop?.Invoke(Scene, dialogueStops++);
            hands.Cooldown = Math.Max(hands.Cooldown, 3);
            habits.OnLineComplete();
        }

        lastDialogueState = dialogue.state;
        if (dialogue.state == Dialogue.StateComplete && hands.Cooldown == 0 && Scene.Time.Scale > 0 && habits.ReadyToMoveOn && !habits.Busy)
        {
            // A reader takes a moment before moving on; vary it a little with the seed.
            input.Tap(random.Next(2) == 0 ? Key.Space : Key.Return);
            hands.Cooldown = 6 + random.Next(6);
        }

        return true;
    }

    private void Advance()
    {
        walker.ReleaseWalk();
        ForgetWay();
        stepIndex++;
        stepStarted = host.Time.Now;
        Progress();
    }
}
