namespace Closetlight.Engine;

/// <summary>
/// Tells who listens (the captions, the speech) when a channel starts a clip that has a caption. A game that wants
/// every host has one among its services.
/// </summary>
public sealed class SoundNotices
{
    /// <summary>Raised when <see cref="AudioChannel.Play"/> starts a clip whose <see cref="AudioClip.Caption"/> is set.</summary>
    public event Action<AudioChannel, AudioClip>? CaptionedStarted;

    /// <summary>Tells the listeners that <paramref name="channel"/> started <paramref name="clip"/>.</summary>
    public void Started(AudioChannel channel, AudioClip clip) => CaptionedStarted?.Invoke(channel, clip);
}
