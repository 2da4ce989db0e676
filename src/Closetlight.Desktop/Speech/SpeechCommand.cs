using System.Globalization;

namespace Closetlight.Desktop.Speech;

/// <summary>
/// One system speech program and how it is asked: the arguments that list the voices of a language and how a voice is
/// picked from what they print, and the arguments that speak in that voice at a volume, the text going on standard
/// input or as the one last argument after "--". Every argument is passed as it is (no shell), and a language is only
/// ever a few letters (checked by <see cref="SystemSpeech"/>).
/// </summary>
internal sealed record SpeechCommand(
    string Name,
    string Program,
    Func<string, IReadOnlyList<string>> VoiceArguments,
    Func<string, string, string?> PickVoice,
    Func<string, float, IReadOnlyList<string>> SpeakArguments,
    bool TextOnStandardInput)
{
    /// <summary>espeak-ng: <c>--voices=LANG</c> prints a header and a row a voice; <c>-v LANG -a AMPLITUDE --stdin</c> speaks standard input.</summary>
    public static SpeechCommand EspeakNg(string program = "espeak-ng") => new(
        "espeak-ng",
        program,
        language => ["--voices=" + language],
        static (output, language) => Rows(output).Length > 1 ? language : null,
        (voice, volume) => ["-v", voice, "-a", Level(volume, 0, 200), "--stdin"],
        TextOnStandardInput: true);

    /// <summary>speech-dispatcher: <c>spd-say -L</c> lists the voices with their languages; <c>-l LANG -i VOLUME -- TEXT</c> speaks the one argument.</summary>
    public static SpeechCommand SpeechDispatcher(string program = "spd-say") => new(
        "speech-dispatcher",
        program,
        _ => ["-L"],
        static (output, language) => Rows(output).Skip(1).Any(row => Columns(row).Skip(1).Any(c => IsOf(c, language))) ? language : null,
        (voice, volume) => ["-l", voice, "-i", Level(volume, -100, 100), "--"],
        TextOnStandardInput: false);

    /// <summary>macOS: <c>say -v ?</c> lists a voice a row, its name and locale; <c>say -v VOICE -f -</c> speaks standard input.</summary>
    public static SpeechCommand MacSay(string program = "say") => new(
        "say",
        program,
        _ => ["-v", "?"],
        static (output, language) => Rows(output).Select(Columns).FirstOrDefault(c => c.Length > 1 && c.Skip(1).Take(3).Any(l => IsOf(l, language)))?[0],
        (voice, _) => ["-v", voice, "-f", "-"],
        TextOnStandardInput: true);

    /// <summary>
    /// Windows' speech API through PowerShell: a fixed script picks an installed voice of the language and speaks what it
    /// reads from standard input; asked for the voices, it prints "voice" when there is one.
    /// </summary>
    public static SpeechCommand WindowsSpeech(string program = "powershell") => new(
        "Windows speech",
        program,
        language => ["-NoProfile", "-NonInteractive", "-Command", Script(language, 1f, speak: false)],
        static (output, language) => output.Contains("voice", StringComparison.Ordinal) ? language : null,
        (voice, volume) => ["-NoProfile", "-NonInteractive", "-Command", Script(voice, volume, speak: true)],
        TextOnStandardInput: true);

    private static string Script(string language, float volume, bool speak) =>
        "Add-Type -AssemblyName System.Speech; $s = New-Object System.Speech.Synthesis.SpeechSynthesizer; " +
        $"$v = $s.GetInstalledVoices() | Where-Object {{ $_.Enabled -and $_.VoiceInfo.Culture.TwoLetterISOLanguageName -eq '{language}' }} | Select-Object -First 1; " +
        "if (-not $v) { exit 3 }; " +
        (speak
            ? $"$s.SelectVoice($v.VoiceInfo.Name); $s.Volume = {Level(volume, 0, 100)}; $s.Speak([Console]::In.ReadToEnd())"
            : "Write-Output 'voice'");

    // A language column ("ar", "ar-SA", "ar_EG") is of the language asked for.
    private static bool IsOf(string column, string language) =>
        column.Equals(language, StringComparison.OrdinalIgnoreCase)
        || column.StartsWith(language + "-", StringComparison.OrdinalIgnoreCase)
        || column.StartsWith(language + "_", StringComparison.OrdinalIgnoreCase);

    private static string[] Rows(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string[] Columns(string row) => row.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

    private static string Level(float volume, int silent, int full) =>
        ((int)MathF.Round(silent + (Math.Clamp(volume, 0f, 1f) * (full - silent)))).ToString(CultureInfo.InvariantCulture);
}
