namespace Closetlight.Engine;

/// <summary>
/// The device used without sound hardware and in headless runs: nothing is heard, but every play and
/// stop is recorded, and a clip counts as playing for its length, so every rule of which clip plays when still holds.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> clock;

    /// <summary>A silent device; <paramref name="clock"/> gives real seconds for the playing state.</summary>
    public SilentAudioDevice(Func<double> clock) => this.clock = clock;

    /// <summary>Every play and stop, in order.</summary>
    public List<AudioEvent> Log { get; } = [];

    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(string owner) => new Voice(this, owner);

    /// <inheritdoc/>
    public void Dispose()
    {
    }

    private sealed class Voice(SilentAudioDevice device, string owner) : IAudioVoice
    {
        private AudioClip? clip;
        private bool loop;
        private double startedAt;
        private bool playing;

        public float Volume { get; set; } = 1f;

        public bool IsPlaying => playing && clip is not null && (loop || device.clock() - startedAt < clip.LengthSeconds);

        public void Play(AudioClip clip, bool loop)
        {
            this.clip = clip;
            this.loop = loop;
            startedAt = device.clock();
            playing = true;
            device.Log.Add(new AudioEvent(device.clock(), owner, clip.Path, loop, Stopped: false));
        }

        public void Stop()
        {
            if (playing)
            {
                device.Log.Add(new AudioEvent(device.clock(), owner, clip?.Path ?? "", loop, Stopped: true));
            }

            playing = false;
        }

        public void Update()
        {
        }

        public void Dispose() => playing = false;
    }
}

/// <summary>One recorded play or stop of the silent device.</summary>
public sealed record AudioEvent(double Time, string Owner, string Clip, bool Loop, bool Stopped);
