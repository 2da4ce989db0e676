using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// One sound emitter on an object: a clip, a loop flag, play from the start and stop. Setting a new clip and
/// playing cuts off the old one; separate channels play at once. With <see cref="Spatial"/> on, the volume
/// falls off with distance to the listener (the view camera).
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

    /// <summary>True while the channel sounds.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Plays the clip from the start, cutting off what this channel was playing. Without a clip it only stops.</summary>
    public void Play()
    {
        var v = Voice();
        if (clip is null)
        {
            v.Stop();
            return;
        }

        v.Volume = EffectiveVolume();
        v.Play(clip, loop);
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

    private float EffectiveVolume()
    {
        if (!spatial || Scene.Listener is not { } listener)
        {
            return volume;
        }

        float d = Vector3.Distance(listener.Position, Transform.Position);
        if (d <= minDistance)
        {
            return volume;
        }

        // Inverse-distance roll-off, faded to silence at the far distance.
        float rolloff = minDistance / d;
        float fade = Math.Clamp((maxDistance - d) / (maxDistance - minDistance), 0f, 1f);
        return volume * rolloff * fade;
    }
}
