using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>Plays named sound effects ("Sounds/SFX/" + name) on the AudioChannel of its own object, one at a time.</summary>
public sealed class SFX : Component
{
    /// <summary>Where the sound effects lie.</summary>
    public const string Folder = "Sounds/SFX/";

    private AudioChannel? source;

    private AudioChannel Source => source ??= Object.GetComponent<AudioChannel>()
        ?? throw new InvalidOperationException($"The SFX on '{Object.Path}' needs an AudioChannel on the same object.");

    /// <summary>Plays the named sound once, cutting off what was playing.</summary>
    public void PlaySound(string name) => Play(name, loop: false);

    /// <summary>Plays the named sound in a loop until stopped or replaced.</summary>
    public void PlaySoundLoop(string name) => Play(name, loop: true);

    /// <summary>Stops the channel.</summary>
    public void Stop() => Source.Stop();

    /// <inheritdoc/>
    protected override void OnStart() => _ = Source;

    private void Play(string name, bool loop)
    {
        var channel = Source;
        channel.Loop = loop;
        // A sound missing at its path plays nothing (and still cuts off the old one).
        channel.Clip = Scene.Resources.Load<AudioClip>(Folder + name);
        channel.Play();
    }
}
