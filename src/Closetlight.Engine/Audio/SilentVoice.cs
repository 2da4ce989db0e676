namespace Closetlight.Engine;

/// <summary>A voice of the <see cref="SilentAudioDevice"/>: what it would play, and how loud.</summary>
public sealed class SilentVoice : IAudioVoice
{
    private readonly SilentAudioDevice device;
    private double startedAt;
    private bool playing;

    internal SilentVoice(SilentAudioDevice device, string owner)
    {
        this.device = device;
        Owner = owner;
    }

    /// <summary>The object path of the channel that made the voice.</summary>
    public string Owner { get; }

    /// <summary>The clip played last, or null.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Whether the clip played last loops.</summary>
    public bool Loop { get; private set; }

    /// <inheritdoc/>
    public float Volume { get; set; } = 1f;

    /// <inheritdoc/>
    public bool IsPlaying => playing && Clip is not null && (Loop || device.Clock() - startedAt < Clip.LengthSeconds);

    /// <inheritdoc/>
    public void Play(AudioClip clip, bool loop)
    {
        Clip = clip;
        Loop = loop;
        startedAt = device.Clock();
        playing = true;
        device.Record(new AudioEvent(startedAt, Owner, clip.Path, loop, Stopped: false));
    }

    /// <inheritdoc/>
    public void Stop()
    {
        if (playing)
        {
            device.Record(new AudioEvent(device.Clock(), Owner, Clip?.Path ?? "", Loop, Stopped: true));
        }

        playing = false;
    }

    /// <inheritdoc/>
    public void Update()
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        playing = false;
        device.Forget(this);
    }
}
