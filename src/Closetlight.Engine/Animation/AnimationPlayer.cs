namespace Closetlight.Engine;

/// <summary>
/// Plays named animation states on its object and the objects under it. Each state is an <see cref="AnimationClip"/>
/// by resource path ("states": { "Open": "Animations/DoorOpen" }). <see cref="Play"/> starts a state from its
/// beginning, replacing the one playing; the clip then advances in scaled game time (a time scale of 0 holds it)
/// after the frame's per-frame steps, and stops on its last frame unless it loops. What a clip last set stays set.
/// A clip's event keys call their operations when its time passes them (those at 0 when it starts, each again on
/// every turn of a loop), after that frame's pose is set and in time order; one that plays or stops this player
/// ends the old pass's events.
/// </summary>
public sealed class AnimationPlayer : Component, IAnimationStatePlayer
{
    [SceneField] private Dictionary<string, AnimationClip>? states;
    [SceneField] private string playOnStart = "";
    private readonly Dictionary<string, AnimationBinding[]> bound = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneListener[]> boundEvents = new(StringComparer.Ordinal);
    private AnimationBinding[] current = [];
    private SceneListener[] currentEvents = [];
    private AnimationClip? clip;

    // Counts plays and stops, so that an event that plays or stops this player ends the events of the old pass.
    private int runs;

    /// <summary>The state last played, or null.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>True while a state plays (a looping one until stopped or replaced).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float Time { get; private set; }

    /// <summary>The names of the states.</summary>
    public IEnumerable<string> StateNames => states?.Keys ?? Enumerable.Empty<string>();

    /// <summary>The clip of <paramref name="state"/>, or null when there is no such state.</summary>
    public AnimationClip? ClipOf(string state) => states?.GetValueOrDefault(state);

    /// <summary>True when a state of that name exists.</summary>
    public bool HasState(string state) => states?.ContainsKey(state) ?? false;

    /// <summary>Adds or replaces a state (tools and tests; scene data fills the states).</summary>
    public void SetState(string state, AnimationClip stateClip)
    {
        (states ??= new Dictionary<string, AnimationClip>(StringComparer.Ordinal))[state] = stateClip;
        bound.Remove(state);
        boundEvents.Remove(state);
        if (Created)
        {
            Bind(state);
        }
    }

    /// <summary>Plays <paramref name="state"/> from its beginning; its first frame shows at once.</summary>
    public void Play(string state)
    {
        if (states is null || !states.TryGetValue(state, out var next))
        {
            var known = states is null || states.Count == 0 ? "none" : string.Join(", ", states.Keys);
            throw new ArgumentException($"The AnimationPlayer on '{Object.Path}' has no state '{state}' (its states: {known}).", nameof(state));
        }

        current = bound.TryGetValue(state, out var b) ? b : Bind(state);
        currentEvents = boundEvents[state];
        clip = next;
        CurrentState = state;
        Time = 0f;
        IsPlaying = true;
        runs++;
        Apply(0f);
        if (next.Length <= 0f)
        {
            IsPlaying = false;
        }

        FireEvents(-1f, 0f);
    }

    /// <summary>Stops where it is; what the state set stays set, and no more of its events fire.</summary>
    public void Stop()
    {
        IsPlaying = false;
        runs++;
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        // Tied now so that a clip whose targets are missing fails with the scene, not in the middle of a play.
        if (states is not null)
        {
            foreach (var name in states.Keys)
            {
                Bind(name);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (playOnStart.Length > 0)
        {
            Play(playOnStart);
        }
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (!IsPlaying || clip is null)
        {
            return;
        }

        float before = Time;
        float t = before + Scene.Time.DeltaTime;
        bool wrapped = false;
        if (t >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0f)
            {
                t %= clip.Length;
                wrapped = true;
            }
            else
            {
                t = clip.Length;
                IsPlaying = false;
            }
        }

        Time = t;
        Apply(t);
        if (t == before && !wrapped)
        {
            return; // time stands still (a time scale of 0): nothing more is due
        }

        // Events fire after the pose of this frame is set, so an event at the end sees the clip's last frame.
        if (wrapped)
        {
            if (FireEvents(before, clip.Length))
            {
                FireEvents(-1f, t);
            }
        }
        else
        {
            FireEvents(before, t);
        }
    }

    /// <summary>Calls the current state's events timed in (<paramref name="after"/>, <paramref name="upTo"/>]; false when one played or stopped this player.</summary>
    private bool FireEvents(float after, float upTo)
    {
        var events = currentEvents;
        if (events.Length == 0)
        {
            return true;
        }

        int run = runs;
        var keys = clip!.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float at = keys[i].Time;
            if (at > after && at <= upTo)
            {
                events[i].Invoke();
                if (runs != run)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Apply(float t)
    {
        var bindings = current;
        bool calm = Flashing.Reduce(Scene.Settings);
        for (int i = 0; i < bindings.Length; i++)
        {
            bindings[i].Apply(t, calm);
        }
    }

    private AnimationBinding[] Bind(string state)
    {
        var stateClip = states![state];
        var result = new AnimationBinding[stateClip.Tracks.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var track = stateClip.Tracks[i];
            result[i] = AnimationBinding.Bind(track, Object, out var problem)
                ?? throw new InvalidOperationException($"The AnimationPlayer on '{Object.Path}' cannot play state '{state}' ({stateClip.Path}): track {i} ({track.Target}, {track.Property}): {problem}.");
        }

        var events = new SceneListener[stateClip.Events.Count];
        for (int i = 0; i < events.Length; i++)
        {
            events[i] = BindEvent(state, stateClip, stateClip.Events[i]);
        }

        bound[state] = result;
        boundEvents[state] = events;
        return result;
    }

    private SceneListener BindEvent(string state, AnimationClip stateClip, AnimationEvent e)
    {
        string Problem(string problem) => $"The AnimationPlayer on '{Object.Path}' cannot play state '{state}' ({stateClip.Path}): {e.Where} ({e.Call}): {problem}.";
        var target = e.FindTarget(Object)
            ?? throw new InvalidOperationException(Problem(e.Target.StartsWith('/') ? $"there is no object '{e.Target[1..]}' in the scene" : $"there is no object '{e.Target}' under '{Object.Path}'"));
        var component = target.GetComponent(e.ComponentType)
            ?? throw new InvalidOperationException(Problem($"'{target.Path}' has no {e.ComponentType.Name}"));
        var call = e.Method.CreateDelegate<Callback>(component);
        return new SceneListener(component, e.Method.Name, () =>
        {
            try
            {
                call();
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                throw new ComponentException(component, $"animation event {e.Call} of {stateClip.Path}", ex);
            }
        });
    }
}
