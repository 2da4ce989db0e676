namespace Closetlight.Engine;

/// <summary>
/// The system's speech synthesizer as the game uses it: whether it has a voice for a language, a text spoken in that
/// voice at a volume, the speech stopped. The text is only ever data for the synthesizer: it never reaches a shell or
/// a command line where it could change what runs. A backend that has one adds it to the host's services.
/// </summary>
public interface ISpeechSynthesizer
{
    /// <summary>The synthesizer's name, for messages ("espeak-ng").</summary>
    string Name { get; }

    /// <summary>True when the system has a voice for <paramref name="language"/>, an ISO 639 code ("en", "ar", "fil").</summary>
    bool HasVoice(string language);

    /// <summary>Speaks <paramref name="text"/> in a voice of <paramref name="language"/> at <paramref name="volume"/> (0 to 1), cutting off what it was saying.</summary>
    void Speak(string text, string language, float volume);

    /// <summary>Stops speaking; nothing said, nothing done.</summary>
    void Stop();
}
