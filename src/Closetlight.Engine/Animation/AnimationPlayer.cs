namespace Closetlight.Engine;

/// <summary>
/// Plays named animation states on its object and the objects under it. Each state is an <see cref="AnimationClip"/>
/// by resource path ("states": { "Open": "Animations/DoorOpen" }). <see cref="Play"/> starts a state from its
/// beginning, replacing the one playing; the clip then advances in scaled game time (a time scale of 0 holds it)
/// after the frame's per-frame steps, and stops on its last frame unless it loops. What a clip last set stays set.
/// </summary>
public sealed class AnimationPlayer : Component, IAnimationStatePlayer
{
    [SceneField] private Dictionary<string, AnimationClip>? states;
    [SceneField] private string playOnStart = "";
    private readonly Dictionary<string, AnimationBinding[]> bound = new(StringComparer.Ordinal);
    private AnimationBinding[] current = [];
    private AnimationClip? clip;

    /// <summary>The state last played, or null.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>True while a state plays (a looping one until stopped or replaced).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float Time { get; private set; }

    /// <summary>The names of the states.</summary>
    public IEnumerable<string> StateNames => states?.Keys ?? Enumerable.Empty<string>();

    /// <summary>True when a state of that name exists.</summary>
    public bool HasState(string state) => states?.ContainsKey(state) ?? false;

    /// <summary>Adds or replaces a state (tools and tests; scene data fills the states).</summary>
    public void SetState(string state, AnimationClip stateClip)
    {
        (states ??= new Dictionary<string, AnimationClip>(StringComparer.Ordinal))[state] = stateClip;
        bound.Remove(state);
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
        clip = next;
        CurrentState = state;
        Time = 0f;
        IsPlaying = true;
        Apply(0f);
        if (next.Length <= 0f)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Stops where it is; what the state set stays set.</summary>
    public void Stop() => IsPlaying = false;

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

        float t = Time + Scene.Time.DeltaTime;
        if (t >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0f)
            {
                t %= clip.Length;
            }
            else
            {
                t = clip.Length;
                IsPlaying = false;
            }
        }

        Time = t;
        Apply(t);
    }

    private void Apply(float t)
    {
        var bindings = current;
        for (int i = 0; i < bindings.Length; i++)
        {
            bindings[i].Apply(t);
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

        bound[state] = result;
        return result;
    }
}
