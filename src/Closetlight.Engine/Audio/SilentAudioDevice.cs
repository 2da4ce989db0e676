namespace Closetlight.Engine;

/// <summary>
/// The device used without sound hardware and in headless runs: nothing is heard, but the plays and
/// stops are recorded, and a clip counts as playing for its length, so every rule of which clip plays when still holds.
/// The record keeps the latest <see cref="LogLimit"/> entries, so a game left running for hours does not grow.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> voices = [];

    /// <summary>A silent device; <paramref name="clock"/> gives real seconds for the playing state.</summary>
    public SilentAudioDevice(Func<double> clock) => Clock = clock;

    /// <summary>The default of <see cref="LogLimit"/>: far more than a scene plays, a few hundred kilobytes at most.</summary>
    public const int DefaultLogLimit = 8192;

    /// <summary>The plays and stops, in order: the latest <see cref="LogLimit"/> of them (older ones are dropped).</summary>
    public List<AudioEvent> Log { get; } = [];

    /// <summary>How many entries <see cref="Log"/> keeps at most.</summary>
    public int LogLimit { get; init; } = DefaultLogLimit;

    /// <summary>How many of the oldest entries were dropped from <see cref="Log"/>.</summary>
    public long Dropped { get; private set; }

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

    internal void Record(AudioEvent entry)
    {
        Log.Add(entry);
        if (Log.Count > LogLimit)
        {
            // A quarter at a time, so dropping costs little per entry.
            int drop = Log.Count - (LogLimit - (LogLimit / 4));
            Log.RemoveRange(0, drop);
            Dropped += drop;
        }
    }
}

/// <summary>One recorded play or stop of the silent device.</summary>
public sealed record AudioEvent(double Time, string Owner, string Clip, bool Loop, bool Stopped);
