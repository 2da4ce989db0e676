using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// One sound emitter on an object: a clip, a loop flag, play from the start and stop. Setting a new clip and
/// playing cuts off the old one; separate channels play at once. With <see cref="Spatial"/> on, the volume
/// falls off with distance to the listener (the view camera). The player's sound levels (<see cref="SoundLevels"/>)
/// for the kind of the clip playing are applied every frame, so a change is heard at once on a sound already playing.
/// </summary>
public sealed class AudioChannel : Component
{
    [SceneField] private AudioClip? clip;
    [SceneField] private bool loop;
    [SceneField] private float volume = 1f;
    [SceneField] private bool playOnStart;
    [SceneField] private bool spatial;
    [SceneField] private float minDistance = 1f;
    [SceneField] private float maxDistance = 25f;
    private IAudioVoice? voice;

    // The kind of the clip last played: the clip may be swapped before the next play while the old one still sounds.
    private SoundKind playing;

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>Loop the clip until stopped.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the volume falls off with distance to the listener.</summary>
    public bool Spatial
    {
        get => spatial;
        set => spatial = value;
    }

    /// <summary>Within this distance of the listener a spatial channel plays at its full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = value;
    }

    /// <summary>At and beyond this distance from the listener a spatial channel is silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = value;
    }

    /// <summary>True while the channel sounds.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>
    /// Plays the clip from the start, cutting off what this channel was playing. Without a clip it only stops; a
    /// damaged clip (<see cref="AudioClip.Damage"/>) stops it too, and is named on the host's log the first time.
    /// </summary>
    public void Play()
    {
        var v = Voice();
        if (clip is null)
        {
            v.Stop();
            return;
        }

        if (clip.Damage is not null)
        {
            // A damaged file plays as silence, said once: a sound is never worth ending the game for.
            v.Stop();
            clip.TellDamage(Scene.Host.Log);
            return;
        }

        playing = clip.Kind;
        v.Volume = EffectiveVolume();
        v.Play(clip, loop);
        if (clip.Caption is not null)
        {
            Scene.Services.Get<SoundNotices>()?.Started(this, clip);
        }
    }

    /// <summary>Stops the channel.</summary>
    public void Stop() => voice?.Stop();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (voice is null)
        {
            return;
        }

        voice.Volume = EffectiveVolume();
        voice.Update();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => voice?.Stop();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    private IAudioVoice Voice() => voice ??= Scene.Audio.CreateVoice(Object.Path);

    /// <summary>
    /// The share of its volume a spatial channel keeps at <paramref name="distance"/> from the listener:
    /// 1 up to <paramref name="minDistance"/>, then the inverse-distance fall of a point source (half at
    /// twice the near distance), faded linearly to silence at <paramref name="maxDistance"/> so that far
    /// sounds end instead of lingering. A near distance of 0 or less counts as 0.01; a far distance not
    /// beyond the near one leaves the inverse-distance fall without the fade.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float near = MathF.Max(minDistance, 0.01f);
        if (!(distance > near))
        {
            return 1f;
        }

        float rolloff = near / distance;
        if (!(maxDistance > near))
        {
            return rolloff;
        }

        return rolloff * Math.Clamp((maxDistance - distance) / (maxDistance - near), 0f, 1f);
    }

    /// <summary>The volume the channel plays at now: its own, placed (when spatial), times the player's level for what plays.</summary>
    public float EffectiveVolume()
    {
        float level = SoundLevels.Gain(Scene.Settings, playing);

        // Without a listener (or once its camera is gone) nothing is placed, and the channel plays as it is.
        if (!spatial || Scene.Listener is not { } listener || !listener.Object.Exists())
        {
            return volume * level;
        }

        return volume * level * Attenuation(Vector3.Distance(listener.Position, Transform.Position), minDistance, maxDistance);
    }
}
