namespace Closetlight.Engine;

/// <summary>
/// The device used without sound hardware and in headless runs: nothing is heard, but every play and
/// stop is recorded, and a clip counts as playing for its length, so every rule of which clip plays when still holds.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> voices = [];

    /// <summary>A silent device; <paramref name="clock"/> gives real seconds for the playing state.</summary>
    public SilentAudioDevice(Func<double> clock) => Clock = clock;

    /// <summary>Every play and stop, in order.</summary>
    public List<AudioEvent> Log { get; } = [];

    /// <summary>The voices made and not yet disposed, in the order they were made.</summary>
    public IReadOnlyList<SilentVoice> Voices => voices;

    /// <inheritdoc/>
    public bool IsAvailable => false;

    internal Func<double> Clock { get; }

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(string owner)
    {
        var voice = new SilentVoice(this, owner);
        voices.Add(voice);
        return voice;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }

    internal void Forget(SilentVoice voice) => voices.Remove(voice);
}

/// <summary>One recorded play or stop of the silent device.</summary>
public sealed record AudioEvent(double Time, string Owner, string Clip, bool Loop, bool Stopped);
