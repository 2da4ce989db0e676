/*
 * Plays tones through the real sound device into a null sink, records the sink and measures the
 * recording. Each test builds a SoundGame, starts a recording, lets real time pass between plays
 * and stops, and then checks windows placed relative to the first sound heard. Those windows keep
 * clear of the moments where something starts or ends, so changing a RunFor time or a clip length
 * means moving them too. The last test reads the log and the playing flags instead of a recording.
 */
namespace Closetlight.Tests.Audio;

/// <summary>
/// Sound that is really played: the game's channels on the desktop's sound device, through the tests' own
/// PulseAudio null sink, recorded from its monitor and measured. Times in the recordings are counted from
/// the first sound heard, with margins for the device's buffering.
/// </summary>
[Collection("Sound")]
public sealed class RealSoundTests
{
    [SkippableFact]
    public void A_clip_played_on_a_channel_is_heard_at_its_pitch_and_at_the_channels_volume()
    {
        using var game = new SoundGame();
        var channel = game.Channel("SFX");
        channel.Clip = game.Clip("Tone", TestClips.Tone(440, 0.5));

        // Declared after the game, so it is disposed first: the recorder is stopped before the
        // folder holding its file is deleted.
        using var recording = SoundServer.Record(game.TempFile("tone.wav"));
        game.RunFor(0.3);
        channel.Play();
        // The half-second clip is followed by about 0.4 seconds of silence, which keeps the two
        // plays apart in the recording.
        game.RunFor(0.9);
        channel.Volume = 0.25f;
        channel.Play();
        game.RunFor(0.9);
        var sound = recording.Stop();

        var onset = sound.Onset() ?? throw new Xunit.Sdk.XunitException("nothing was heard: " + game.Log);
        // About 0.3 seconds passed before Play, so an earlier onset would be a sound the clip did
        // not make.
        Assert.True(onset > 0.1, $"sound before the clip was played (at {onset:F2} s)");
        Assert.True(sound.Rms(0, onset - 0.05) < 0.001, "the sink was not silent before the clip");

        // The window from 0.1 to 0.4 seconds lies inside the half-second tone. The frequency
        // estimate is rough, hence the wide range; the level at exactly 440 Hz is checked
        // separately.
        var loud = SoundServer.Stat(recording.File, onset + 0.1, 0.3);
        Assert.InRange(loud["Rough frequency"], 400, 480);
        Assert.True(loud["RMS amplitude"] > 0.1, $"RMS {loud["RMS amplitude"]} while the clip plays");
        Assert.True(sound.Level(440, onset + 0.1, 0.3) > 0.2, "no 440 Hz in the recording");

        // The clip ends after half a second, and the second play is a quarter as loud.
        Assert.True(sound.Rms(onset + 0.65, 0.15) < 0.005, "the clip went on after its end");
        // The search starts at 0.7, after the first tone ended at 0.5 and before the second begins
        // near 0.9, so it cannot find the first again.
        var second = FirstAfter(sound, onset + 0.7) ?? throw new Xunit.Sdk.XunitException("the second play is not heard");
        double ratio = sound.Rms(second + 0.1, 0.3) / sound.Rms(onset + 0.1, 0.3);
        // Both windows sit at the same offset in the same tone, so the ratio is that of the
        // volumes: 0.25 / 1, with room for measuring error.
        Assert.InRange(ratio, 0.2, 0.3);
    }

    /// <summary>
    /// Counted from the onset, the long 300 Hz tone sounds until about 0.5, the 1200 Hz one from
    /// there to about 1.0, and then there should be silence. The two pitches let each clip be
    /// measured while the other might be sounding.
    /// </summary>
    [SkippableFact]
    public void A_new_clip_on_the_same_channel_cuts_the_old_one_off()
    {
        using var game = new SoundGame();
        var channel = game.Channel("Radio");
        var longClip = game.Clip("Long", TestClips.Tone(300, 3));
        var shortClip = game.Clip("Short", TestClips.Tone(1200, 0.5));

        using var recording = SoundServer.Record(game.TempFile("cut.wav"));
        game.RunFor(0.2);
        channel.Clip = longClip;
        channel.Play();
        game.RunFor(0.5);
        channel.Clip = shortClip;
        channel.Play();
        game.RunFor(1.6);
        var sound = recording.Stop();

        var t0 = sound.Onset() ?? throw new Xunit.Sdk.XunitException("nothing was heard: " + game.Log);
        double before = sound.Level(300, t0 + 0.1, 0.25);
        Assert.True(before > 0.2, $"the long clip is not heard ({before:F3})");

        // While the short clip plays, the long one is gone.
        Assert.True(sound.Level(1200, t0 + 0.7, 0.2) > 0.2, "the short clip is not heard");
        // Compared with the long clip's own earlier level, so that what little of 1200 Hz leaks
        // into the 300 Hz measure does not count as the clip going on.
        Assert.True(sound.Level(300, t0 + 0.7, 0.2) < before * 0.05, "the long clip still sounds under the short one");

        // After the short clip nothing is left: the three-second clip did not go on.
        var after = SoundServer.Stat(recording.File, t0 + 1.25, 0.5);
        // The window runs from 1.25 to 1.75, when an uncut long clip would still have more than a
        // second to play.
        Assert.True(after["RMS amplitude"] < 0.003, $"RMS {after["RMS amplitude"]} after the short clip ended");
    }

    /// <summary>
    /// Counted from the onset, the loop runs from 0 to about 1.6, the one-shot from 0.4 to 1.0, and
    /// the recording stops near 2.2. So 0.6 to 0.9 holds both tones and 1.3 to 1.5 only the loop.
    /// </summary>
    [SkippableFact]
    public void Channels_play_side_by_side_a_loop_goes_on_until_stopped_and_stop_silences_it()
    {
        using var game = new SoundGame();
        var music = game.Channel("Music");
        music.Clip = game.Clip("Hum", TestClips.Tone(440, 0.4, level: 0.3));
        music.Loop = true;
        var sfx = game.Channel("SFX");
        sfx.Clip = game.Clip("Beep", TestClips.Tone(660, 0.6, level: 0.3));

        using var recording = SoundServer.Record(game.TempFile("both.wav"));
        game.RunFor(0.2);
        music.Play();
        game.RunFor(0.4);
        sfx.Play();
        game.RunFor(1.2);
        music.Stop();
        game.RunFor(0.6);
        var sound = recording.Stop();

        var t0 = sound.Onset() ?? throw new Xunit.Sdk.XunitException("nothing was heard: " + game.Log);
        Assert.True(sound.Level(440, t0 + 0.6, 0.3) > 0.1, "the loop is not heard while the other channel plays");
        Assert.True(sound.Level(660, t0 + 0.6, 0.3) > 0.1, "the second channel is not heard beside the loop");

        // The one-shot is over; the 0.4-second loop has come round several times.
        Assert.True(sound.Level(660, t0 + 1.3, 0.2) < 0.02, "the one-shot went on");
        Assert.True(sound.Level(440, t0 + 1.3, 0.2) > 0.1, "the loop ended by itself");

        var end = sound.Seconds;
        // Measured back from the end, because Stop came about 0.6 seconds before the recording
        // did; the last 0.3 seconds leave time for buffered sound to drain.
        Assert.True(sound.Rms(end - 0.3, 0.25) < 0.003, "the loop sounds after Stop");
    }

    [SkippableFact]
    public void An_ogg_clip_plays_and_knows_its_length()
    {
        using var game = new SoundGame();
        var wav = game.TempFile("tone.wav");
        File.WriteAllBytes(wav, TestClips.Tone(520, 0.6));
        // Written straight into the clip folder, since the Clip helper only makes .wav files.
        var ogg = Path.Combine(game.ResourcesDir, "Sounds", "SFX", "Vorbis.ogg");
        Skip.IfNot(SoundServer.Convert(wav, ogg), "sox cannot write Ogg Vorbis here");
        var clip = game.Load("Vorbis");
        Assert.Equal(".ogg", clip.FileType);
        Assert.Equal(0.6, clip.LengthSeconds, 2);

        var channel = game.Channel("SFX");
        channel.Clip = clip;
        using var recording = SoundServer.Record(game.TempFile("ogg.wav"));
        game.RunFor(0.2);
        channel.Play();
        Assert.True(channel.IsPlaying);
        game.RunFor(1.0);
        // One second has run against a clip of 0.6, so the flag must have dropped without a call
        // to Stop.
        Assert.False(channel.IsPlaying);
        var sound = recording.Stop();

        var t0 = sound.Onset() ?? throw new Xunit.Sdk.XunitException("nothing was heard: " + game.Log);
        Assert.True(sound.Level(520, t0 + 0.1, 0.3) > 0.2, "the Ogg clip is not heard at its pitch");
    }

    [SkippableFact]
    public void A_clip_the_device_cannot_decode_stays_silent_is_named_once_and_the_game_goes_on()
    {
        using var game = new SoundGame();
        // A Vorbis header with nothing behind it: it passes the header check, but nothing can be decoded.
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds", "SFX", "Odd.ogg"), TestClips.OggPages(44100, 44100));
        var clip = game.Load("Odd");
        var once = game.Channel("Once");
        var looped = game.Channel("Looped");
        once.Clip = clip;
        looped.Clip = clip;
        looped.Loop = true;

        once.Play();
        // The second play is there to catch a message repeated on each attempt.
        once.Play();
        looped.Play();
        game.RunFor(0.1);

        Assert.False(once.IsPlaying);
        Assert.False(looped.IsPlaying);
        // Only lines naming this file are counted, so other log output does not disturb the check.
        var lines = game.Log.ToString().Split('\n').Where(l => l.Contains("Odd.ogg", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("Resources/Sounds/SFX/Odd.ogg: raylib cannot decode this sound; it stays silent.", lines[0]);

        // Looped first on a fresh channel, the clip is known to be broken and says nothing more.
        var other = game.Channel("Other");
        other.Clip = clip;
        other.Loop = true;
        other.Play();
        Assert.False(other.IsPlaying);
        Assert.Single(game.Log.ToString().Split('\n'), l => l.Contains("Odd.ogg", StringComparison.Ordinal));

        // A broken clip looped before it was ever played once is named by the stream that cannot start.
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds", "SFX", "Odder.ogg"), TestClips.OggPages(44100, 44100));
        // A second file is needed because the first is already known to be broken and would log
        // nothing. The expected wording differs too: "stream" for a loop, "decode" for a one-shot.
        var loopFirst = game.Channel("LoopFirst");
        loopFirst.Clip = game.Load("Odder");
        loopFirst.Loop = true;
        loopFirst.Play();
        loopFirst.Play();
        game.RunFor(0.05);
        Assert.False(loopFirst.IsPlaying);
        Assert.Single(game.Log.ToString().Split('\n'), l => l.Contains("Resources/Sounds/SFX/Odder.ogg: raylib cannot stream this sound; it stays silent.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Slides a 10 ms window in 5 ms steps and returns the start of the first one louder than 0.01,
    /// or null if none is. That threshold is half of what Onset uses by default, which suits a play
    /// at quarter volume.
    /// </summary>
    private static double? FirstAfter(Sound sound, double from)
    {
        for (double t = from; t + 0.01 <= sound.Seconds; t += 0.005)
        {
            if (sound.Rms(t, 0.01) > 0.01)
            {
                return t;
            }
        }

        return null;
    }
}
