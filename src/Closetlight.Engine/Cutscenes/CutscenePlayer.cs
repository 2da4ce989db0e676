using System.Numerics;

namespace Closetlight.Engine;

/// <summary>States of a <see cref="CutscenePlayer"/>.</summary>
public enum CutsceneState
{
    /// <summary>Not playing (never played, stopped, or ended).</summary>
    Stopped,

    /// <summary>Time runs.</summary>
    Playing,

    /// <summary>Time stands where it was paused.</summary>
    Paused,
}

/// <summary>
/// The scene's timeline player. It plays a <see cref="CutsceneAsset"/> in scaled game time (time scale 0
/// holds it): each frame its tracks move objects, show and hide them, play animation states and sounds,
/// and cues whose time has passed invoke their listeners, in time order.
/// </summary>
/// <remarks>
/// Stop (and the natural end of the asset) leaves every object where and as the tracks last set it:
/// nothing is put back. Pause holds the time; Resume goes on from it. Keys and cues fire once each, in one
/// time order, however long the frame: a cue that pauses or stops the player holds the time at that cue,
/// and every key after it, in the same frame or not, fires after Resume.
/// </remarks>
public sealed class CutscenePlayer : Component
{
    [SceneField] private CutsceneAsset? asset;
    [SceneField] private bool playOnStart;

    private readonly Dictionary<CutsceneTrack, SceneObject> targets = [];
    private readonly Dictionary<CutsceneKey, EventList> cues = [];
    private float time;

    // The first key of the asset's firing order that has not fired yet.
    private int nextKey;

    // Counts plays, so that a pass whose key played the cutscene again leaves the new run alone.
    private int plays;

    /// <summary>The asset, or null. Setting it stops what is playing.</summary>
    public CutsceneAsset? Asset
    {
        get => asset;
        set
        {
            Stop();
            asset = value;
            targets.Clear();
            cues.Clear();
        }
    }

    /// <summary>Stopped, playing or paused.</summary>
    public CutsceneState State { get; private set; }

    /// <summary>Seconds since the start of the asset.</summary>
    public float Time => time;

    /// <summary>Plays the asset from its start; without an asset nothing happens.</summary>
    public void Play()
    {
        if (asset is null)
        {
            return;
        }

        time = 0f;
        nextKey = 0;
        plays++;
        State = CutsceneState.Playing;
        Advance(0f);
    }

    /// <summary>Holds the time where it is.</summary>
    public void Pause()
    {
        if (State == CutsceneState.Playing)
        {
            State = CutsceneState.Paused;
        }
    }

    /// <summary>Goes on from where it was paused.</summary>
    public void Resume()
    {
        if (State == CutsceneState.Paused)
        {
            State = CutsceneState.Playing;
        }
    }

    /// <summary>Stops; objects stay as the tracks last set them.</summary>
    public void Stop() => State = CutsceneState.Stopped;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (State != CutsceneState.Playing || asset is null)
        {
            return;
        }

        float before = time;
        time = MathF.Min(time + Scene.Time.DeltaTime, asset.Duration);
        if (time > before)
        {
            Advance(time);
        }

        if (State == CutsceneState.Playing && time >= asset.Duration)
        {
            State = CutsceneState.Stopped;
        }
    }

    /// <summary>
    /// Fires the keys due by <paramref name="now"/> in their one time order, then poses the objects at <paramref name="now"/>.
    /// A key that pauses or stops the player ends the pass there: the time stands at that key, and what comes after it
    /// fires after Resume.
    /// </summary>
    private void Advance(float now)
    {
        var current = asset!;
        int run = plays;
        var due = current.KeysInOrder;
        while (nextKey < due.Count && due[nextKey].Key.Time <= now)
        {
            var (track, key) = due[nextKey++];
            if (track.Kind == CutsceneTrackKind.Cue)
            {
                // What a cue starts sees the poses of its own moment.
                Pose(current, key.Time);
                Cue(track, key).Invoke();
            }
            else
            {
                Fire(track, key);
            }

            if (asset != current || plays != run)
            {
                return; // the key set another asset or played this one again
            }

            if (State != CutsceneState.Playing)
            {
                time = key.Time;
                Pose(current, time);
                return;
            }
        }

        Pose(current, now);
    }

    private void Pose(CutsceneAsset current, float at)
    {
        var tracks = current.Tracks;
        for (int t = 0; t < tracks.Count; t++)
        {
            if (tracks[t].Kind == CutsceneTrackKind.Transform)
            {
                Move(Target(tracks[t]), tracks[t], at);
            }
        }
    }

    private void Fire(CutsceneTrack track, CutsceneKey key)
    {
        var target = Target(track);
        switch (track.Kind)
        {
            case CutsceneTrackKind.Active:
                target.SetActive(key.Active);
                break;
            case CutsceneTrackKind.Animation:
                var player = target.GetComponent<IAnimationStatePlayer>()
                    ?? throw Error(track, ContentErrors.TargetWithoutAnimationPlayer, track.Target);
                player.Play(key.State);
                break;
            case CutsceneTrackKind.Sound:
                var channel = target.GetComponent<AudioChannel>() ?? throw Error(track, ContentErrors.TargetWithoutAudioChannel, track.Target);
                if (key.Stop)
                {
                    channel.Stop();
                    break;
                }

                channel.Clip = Scene.Resources.Load<AudioClip>(key.Clip);
                channel.Loop = key.Loop;
                channel.Play();
                break;
        }
    }

    private static void Move(SceneObject target, CutsceneTrack track, float now)
    {
        var positions = track.PositionKeys;
        if (positions.Count > 0)
        {
            target.Transform.Position = SamplePosition(positions, now);
        }

        var rotations = track.RotationKeys;
        if (rotations.Count > 0)
        {
            target.Transform.Rotation = SampleRotation(rotations, now);
        }
    }

    private static Vector3 SamplePosition(List<CutsceneKey> keys, float t)
    {
        int i = Segment(keys, t, out float u);
        if (u <= 0f || i == keys.Count - 1)
        {
            return keys[i].Position!.Value;
        }

        var p1 = keys[i].Position!.Value;
        var p2 = keys[i + 1].Position!.Value;
        if (p1 == p2)
        {
            return p1; // a hold
        }

        // Catmull-Rom through the keys. Two keys at one time are a cut: the curve does not reach across it,
        // nor past the ends.
        var p0 = i > 0 && keys[i - 1].Time < keys[i].Time ? keys[i - 1].Position!.Value : p1;
        var p3 = i + 2 < keys.Count && keys[i + 2].Time > keys[i + 1].Time ? keys[i + 2].Position!.Value : p2;
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((-p0 + p2) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + ((-p0 + (3f * p1) - (3f * p2) + p3) * u3));
    }

    private static Quaternion SampleRotation(List<CutsceneKey> keys, float t)
    {
        int i = Segment(keys, t, out float u);
        var a = Rotation.FromEuler(keys[i].Rotation!.Value);
        if (u <= 0f || i == keys.Count - 1)
        {
            return a;
        }

        var b = Rotation.FromEuler(keys[i + 1].Rotation!.Value);
        float eased = u * u * (3f - (2f * u));
        return Quaternion.Slerp(a, b, eased);
    }

    // The key at or before t, and how far t is towards the next one (0 to 1).
    private static int Segment(List<CutsceneKey> keys, float t, out float u)
    {
        u = 0f;
        if (t <= keys[0].Time)
        {
            return 0;
        }

        for (int i = 0; i < keys.Count - 1; i++)
        {
            if (t < keys[i + 1].Time)
            {
                float span = keys[i + 1].Time - keys[i].Time;
                u = span > 0 ? (t - keys[i].Time) / span : 1f;
                return i;
            }
        }

        return keys.Count - 1;
    }

    private SceneObject Target(CutsceneTrack track)
    {
        if (targets.TryGetValue(track, out var found) && found.Exists())
        {
            return found;
        }

        var obj = Scene.FindPath(track.Target) ?? throw Error(track, ContentErrors.NoTrackTarget, track.Target, Scene.Name);
        targets[track] = obj;
        return obj;
    }

    private EventList Cue(CutsceneTrack track, CutsceneKey key)
    {
        if (!cues.TryGetValue(key, out var list))
        {
            list = Scene.Host.Content.BindListeners(Scene, key.Listeners, asset!.File, $"{track.Where} at {key.Time} s");
            cues[key] = list;
        }

        return list;
    }

    private ContentException Error(CutsceneTrack track, ContentError error, params object?[] args) => new(error, asset!.File, "", track.Where, args);
}
