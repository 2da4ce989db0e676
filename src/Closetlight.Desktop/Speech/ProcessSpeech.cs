using System.Diagnostics;
using Closetlight.Engine;

namespace Closetlight.Desktop.Speech;

/// <summary>
/// Speech through a system program (<see cref="SpeechCommand"/>): one process a text, started without a shell, the
/// text written to its standard input or given as its one last argument; a new text or <see cref="Stop"/> ends the
/// process still speaking. The voices of a language are asked once and kept.
/// </summary>
internal sealed class ProcessSpeech(SpeechCommand command, TextWriter log) : ISpeechSynthesizer, IDisposable
{
    private static readonly TimeSpan ListingTime = TimeSpan.FromSeconds(20);

    private readonly Dictionary<string, string?> voices = new(StringComparer.Ordinal);
    private Process? speaking;

    /// <inheritdoc/>
    public string Name => command.Name;

    /// <inheritdoc/>
    public bool HasVoice(string language) => Voice(language) is not null;

    /// <inheritdoc/>
    public void Speak(string text, string language, float volume)
    {
        ArgumentNullException.ThrowIfNull(text);
        Stop();
        if (Voice(language) is not { } voice || text.Length == 0)
        {
            return;
        }

        var start = Start(command.SpeakArguments(voice, volume), command.TextOnStandardInput);
        if (!command.TextOnStandardInput)
        {
            start.ArgumentList.Add(text);
        }

        try
        {
            speaking = Process.Start(start);
            if (speaking is not null && command.TextOnStandardInput)
            {
                speaking.StandardInput.Write(text);
                speaking.StandardInput.Close();
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.WriteLine($"closetlight: {command.Name} ({command.Program}) could not speak: {e.Message}");
        }
    }

    /// <inheritdoc/>
    public void Stop()
    {
        if (speaking is null)
        {
            return;
        }

        try
        {
            if (!speaking.HasExited)
            {
                speaking.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }

        speaking.Dispose();
        speaking = null;
    }

    /// <inheritdoc/>
    public void Dispose() => Stop();

    private string? Voice(string language)
    {
        // A language is two or three small letters, so that nothing else ever reaches the program's arguments.
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetterLower))
        {
            return null;
        }

        if (voices.TryGetValue(language, out var known))
        {
            return known;
        }

        string? voice = null;
        try
        {
            using var listing = Process.Start(Start(command.VoiceArguments(language), input: false));
            if (listing is not null)
            {
                var output = listing.StandardOutput.ReadToEndAsync();
                if (listing.WaitForExit(ListingTime) && listing.ExitCode == 0)
                {
                    voice = command.PickVoice(output.Result, language);
                }
                else if (!listing.HasExited)
                {
                    listing.Kill(entireProcessTree: true);
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.WriteLine($"closetlight: {command.Name} ({command.Program}) could not list its voices: {e.Message}");
        }

        voices[language] = voice;
        return voice;
    }

    private ProcessStartInfo Start(IReadOnlyList<string> arguments, bool input)
    {
        var start = new ProcessStartInfo(command.Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = input,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }
}
