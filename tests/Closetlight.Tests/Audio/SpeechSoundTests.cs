/*
 * Has espeak-ng speak into the tests' PulseAudio server and polls a recording of the null sink
 * until it is loud enough to be speech. The server comes first, since starting it sets
 * PULSE_SERVER for programs started later. The sound device is then held from before the recording
 * until after it ends, so no other test that takes it is heard in the file.
 */
using System.Diagnostics;
using Closetlight.Desktop.Speech;

namespace Closetlight.Tests.Audio;

/// <summary>
/// espeak-ng, as the game drives it (its own program, the text on standard input): a line spoken in English and one
/// in Arabic come out of the tests' sound server. Recorded until heard, within a generous bound.
/// </summary>
[Collection("Sound")]
public sealed class SpeechSoundTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private static readonly string[] Places = ["/usr/bin/espeak-ng", "/usr/local/bin/espeak-ng"];

    /// <summary>
    /// The English line holds two kinds of shell substitution. If a shell ever expanded the text,
    /// touch would leave /tmp/never behind, which the end of the test looks for.
    /// </summary>
    [SkippableTheory]
    [InlineData("en", "The closet door is open; $(touch /tmp/never) `and` nothing runs.")]
    [InlineData("ar", "الباب مفتوح.")]
    public void Espeak_ng_speaks_the_text_into_the_sound_server(string language, string text)
    {
        // The first read starts the server and may block for up to a minute; later reads return
        // the stored answer.
        var why = SoundServer.WhyUnavailable;
        Skip.If(why is not null, why);
        var espeak = Places.FirstOrDefault(File.Exists);
        Skip.If(espeak is null, "espeak-ng is not installed");
        var dir = Directory.CreateTempSubdirectory("closetlight-speech-").FullName;
        // Taken outside the try, so the finally releases only what was really acquired.
        SoundServer.Device.Wait();
        try
        {
            var log = new StringWriter();
            var speech = SystemSpeech.EspeakNg(espeak!, log);
            Skip.IfNot(speech.HasVoice(language), $"espeak-ng has no voice for {language} here");
            // Record returns once samples arrive, so the start of the speech is not missed. Being
            // declared inside the try, the recording is disposed before the finally deletes its
            // folder.
            using var recording = SoundServer.Record(Path.Combine(dir, "speech.wav"));
            speech.Speak(text, language, 1f);
            var clock = Stopwatch.StartNew();
            while (true)
            {
                var sound = recording.SoFar();
                // The level is averaged over the whole recording, leading silence included, so it
                // climbs as speech goes on.
                if (sound.Seconds > 0.2 && sound.Rms(0, sound.Seconds) > 0.005)
                {
                    break;
                }

                Assert.True(clock.Elapsed < Patience, $"nothing was heard from espeak-ng in {Patience.TotalSeconds:0} s ({sound.Seconds:0.00} s recorded): {log}");
                Thread.Sleep(50);
            }

            speech.Stop();
            Assert.False(File.Exists("/tmp/never"));
        }
        finally
        {
            SoundServer.Device.Release();
            Directory.Delete(dir, recursive: true);
        }
    }
}
