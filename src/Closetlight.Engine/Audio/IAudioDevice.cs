namespace Closetlight.Engine;

/// <summary>A sound device: makes voices that play clips.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really plays (false for the silent device).</summary>
    bool IsAvailable { get; }

    /// <summary>A new voice; the caller disposes it.</summary>
    IAudioVoice CreateVoice(string owner);
}

/// <summary>One emitter of sound; plays one clip at a time.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> from the start, cutting off what was playing.</summary>
    void Play(AudioClip clip, bool loop);

    /// <summary>Stops playing.</summary>
    void Stop();

    /// <summary>Volume from 0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>True while a clip sounds.</summary>
    bool IsPlaying { get; }

    /// <summary>Called once per frame to keep streams and loops fed.</summary>
    void Update();
}
