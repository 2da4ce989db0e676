/*
 * Checks how each speech program is asked, without starting one: sample voice listings go through
 * PickVoice, and the arguments from SpeakArguments are compared as text. Of turns the program name
 * in a test row into the command under test, so both theories share one mapping. The Windows
 * command has its own test because its settings sit inside a script, not in separate arguments.
 */
using Closetlight.Desktop.Speech;

namespace Closetlight.Tests.Audio;

/// <summary>
/// How each system speech program is asked: a voice picked from what it lists for the language (none when it lists
/// none), and the arguments that speak, where the text never appears but as the last argument or on standard input.
/// </summary>
public sealed class SpeechCommandTests
{
    private const string EspeakAr = "Pty Language       Age/Gender VoiceName          File                 Other Languages\n 5  ar              --/M      Arabic             sem/ar\n";
    /// <summary>
    /// The heading row alone: a parser that took a heading for a voice would return something here
    /// instead of null.
    /// </summary>
    private const string EspeakNone = "Pty Language       Age/Gender VoiceName          File                 Other Languages\n";
    private const string SpdVoices = "NAME                 LANGUAGE  VARIANT\nen-us                en-US     none\nArabic               ar        none\n";
    private const string SayVoices = "Alex                en_US    # Most people recognize me by my voice.\nMaged               ar_SA    # مرحبًا! اسمي ماجد.\n";

    /// <summary>
    /// The last column is the voice expected, null when the listing has none. What counts as the
    /// voice differs: "ar" gives back the code "ar" from the SpdVoices row named Arabic, but from
    /// SayVoices it matches ar_SA and gives the name Maged.
    /// </summary>
    public static TheoryData<string, string, string, string?> Listings => new()
    {
        { "espeak-ng", EspeakAr, "ar", "ar" },
        { "espeak-ng", EspeakNone, "fil", null },
        { "speech-dispatcher", SpdVoices, "ar", "ar" },
        { "speech-dispatcher", SpdVoices, "de", null },
        { "say", SayVoices, "ar", "Maged" },
        { "say", SayVoices, "el", null },
        { "Windows speech", "voice\n", "ar", "ar" },
        { "Windows speech", "", "ar", null },
    };

    /// <summary>
    /// Any name not listed falls through to the Windows command, so a misspelt row would test that
    /// one without complaint.
    /// </summary>
    private static SpeechCommand Of(string name) => name switch
    {
        "espeak-ng" => SpeechCommand.EspeakNg(),
        "speech-dispatcher" => SpeechCommand.SpeechDispatcher(),
        "say" => SpeechCommand.MacSay(),
        _ => SpeechCommand.WindowsSpeech(),
    };

    [Theory]
    [MemberData(nameof(Listings))]
    public void A_voice_is_picked_from_the_programs_list_for_the_language(string program, string listing, string language, string? voice) =>
        Assert.Equal(voice, Of(program).PickVoice(listing, language));

    /// <summary>
    /// Volume 0.5 becomes 100 for espeak-ng but 0 for speech-dispatcher, so the two scales must not
    /// be shared. The trailing "--" ends the options, so a text that starts with a dash can follow
    /// it.
    /// </summary>
    [Theory]
    [InlineData("espeak-ng", 0.5f, "-v ar -a 100 --stdin", true)]
    [InlineData("speech-dispatcher", 0.5f, "-l ar -i 0 --", false)]
    [InlineData("say", 1f, "-v ar -f -", true)]
    public void The_speaking_arguments_carry_the_voice_and_the_volume_and_never_the_text(string program, float volume, string arguments, bool onInput)
    {
        var command = Of(program);
        Assert.Equal(arguments, string.Join(' ', command.SpeakArguments("ar", volume)));
        Assert.Equal(onInput, command.TextOnStandardInput);
    }

    [Fact]
    public void The_windows_script_reads_the_text_from_standard_input_and_sets_the_volume()
    {
        // The script is the last argument; the volume 0.3 has to appear in it as 30.
        var script = SpeechCommand.WindowsSpeech().SpeakArguments("ar", 0.3f)[^1];
        Assert.Contains("TwoLetterISOLanguageName -eq 'ar'", script, StringComparison.Ordinal);
        Assert.Contains("$s.Volume = 30", script, StringComparison.Ordinal);
        Assert.Contains("[Console]::In.ReadToEnd()", script, StringComparison.Ordinal);
    }
}
