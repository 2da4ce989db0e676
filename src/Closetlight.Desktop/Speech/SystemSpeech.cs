using Closetlight.Engine;

namespace Closetlight.Desktop.Speech;

/// <summary>
/// Finds the system's speech synthesizer: on Linux speech-dispatcher (<c>spd-say</c>), else espeak-ng; on Windows its
/// speech API through PowerShell; on macOS <c>say</c>. Each is a program on the path, run without a shell.
/// </summary>
public static class SystemSpeech
{
    /// <summary>
    /// The system's synthesizer, or null when none is found (read aloud then says so once, when it is on); what goes
    /// wrong while it speaks is said on <paramref name="log"/> (standard error when none is given).
    /// </summary>
    public static ISpeechSynthesizer? Find(TextWriter? log = null)
    {
        SpeechCommand? command = OperatingSystem.IsWindows() ? Found(SpeechCommand.WindowsSpeech(), "powershell.exe")
            : OperatingSystem.IsMacOS() ? Found(SpeechCommand.MacSay(), "say")
            : Found(SpeechCommand.SpeechDispatcher(), "spd-say") ?? Found(SpeechCommand.EspeakNg(), "espeak-ng");
        return command is null ? null : new ProcessSpeech(command, log ?? Console.Error);
    }

    /// <summary>espeak-ng at <paramref name="program"/>, for a test that speaks through it.</summary>
    public static ISpeechSynthesizer EspeakNg(string program, TextWriter log) => new ProcessSpeech(SpeechCommand.EspeakNg(program), log);

    private static SpeechCommand? Found(SpeechCommand command, string file)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, file);
            if (File.Exists(path))
            {
                return command with { Program = path };
            }
        }

        return null;
    }
}
