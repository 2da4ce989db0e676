using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Audio;

/// <summary>
/// Sound that is really played: the game's channels on the desktop's sound device, through the tests' own
/// PulseAudio null sink, recorded from its monitor and measured. Each test records until what it listens for
/// is heard (or <see cref="SoundGame.Patience"/> passes) and judges every sound from its own onset in the
/// recording; nothing is timed by the clock, so a busy machine only makes the tests slower.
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

        using var recording = SoundServer.Record(game.TempFile("tone.wav"));
        double played = game.RunUntil(recording, "nothing was recorded", s => s.Seconds >= 0.25).Seconds;
        channel.Play();
        var first = game.RunUntil(recording, "the clip is not heard to its end", s => HeardToItsEnd(s, 440, played, 0.5, 0.1));
        double again = first.Seconds;
        channel.Volume = 0.25f;
        channel.Play();
        game.RunUntil(recording, "the second play is not heard to its end", s => HeardToItsEnd(s, 440, again, 0.5, 0.05));
        var sound = recording.Stop();

        // Nothing before the clip was played: what was recorded by then is the silent sink.
        Assert.True(sound.Rms(0, played) < 0.001, "the sink was not silent before the clip");
        double onset = sound.OnsetOf(440, played) ?? throw new Xunit.Sdk.XunitException("nothing was heard: " + game.Log);
        double steady = sound.Steady(440, onset, 0.25) ?? throw new Xunit.Sdk.XunitException("the clip is never heard for a quarter second on end");
        var loud = SoundServer.Stat(recording.File, steady, 0.25);
        Assert.InRange(loud["Rough frequency"], 400, 480);
        Assert.True(loud["RMS amplitude"] > 0.1, $"RMS {loud["RMS amplitude"]} while the clip plays");
        Assert.True(sound.Level(440, steady, 0.25) > 0.2, "no 440 Hz in the recording");

        // The clip is heard for its half second and no longer, and the second play is a quarter as loud.
        Assert.InRange(sound.HeardFor(440, onset, again), 0.4, 0.6);
        double second = sound.OnsetOf(440, again, 0.05) ?? throw new Xunit.Sdk.XunitException("the second play is not heard");
        double quiet = sound.Steady(440, second, 0.25, 0.05) ?? throw new Xunit.Sdk.XunitException("the second play is never heard for a quarter second on end");
        Assert.InRange(sound.HeardFor(440, second, sound.Seconds, 0.05), 0.4, 0.6);
        double ratio = sound.Rms(quiet, 0.25) / sound.Rms(steady, 0.25);
        Assert.InRange(ratio, 0.2, 0.3);
    }

    [SkippableFact]
    public void A_new_clip_on_the_same_channel_cuts_the_old_one_off()
    {
        using var game = new SoundGame();
        var channel = game.Channel("Radio");

        // Far longer than the test waits for anything, so whatever is heard of it after the cut was not cut.
        var longClip = game.Clip("Long", TestClips.Tone(300, 20));
        var shortClip = game.Clip("Short", TestClips.Tone(1200, 0.5));

        using var recording = SoundServer.Record(game.TempFile("cut.wav"));
        double played = game.RunUntil(recording, "nothing was recorded", s => s.Seconds >= 0.2).Seconds;
        channel.Clip = longClip;
        channel.Play();
        double cut = game.RunUntil(recording, "the long clip is not heard", s => s.OnsetOf(300, played) is { } o && s.HeardFor(300, o, s.Seconds) >= 0.4).Seconds;
        channel.Clip = shortClip;
        channel.Play();
        game.RunUntil(recording, "the short clip is not heard to its end", s => s.OnsetOf(1200, cut) is { } o && s.HeardFor(1200, o, s.Seconds) >= 0.45 && s.EndOf(1200, o) + 1.0 <= s.Seconds);
        var sound = recording.Stop();

        double t0 = sound.OnsetOf(300, played) ?? throw new Xunit.Sdk.XunitException("nothing was heard: " + game.Log);
        double onset = sound.OnsetOf(1200, cut)!.Value;
        double before = sound.HeardLevel(300, t0, onset);
        Assert.True(before > 0.2, $"the long clip is not heard ({before:F3})");

        // From the short clip's onset on the long one is gone, while the short one plays and after it.
        double end = sound.EndOf(1200, onset)!.Value;
        Assert.True(sound.HeardLevel(1200, onset, end) > 0.2, "the short clip is not heard");
        Assert.True(sound.Peak(300, onset + 0.02, sound.Seconds) < before * 0.05, "the long clip still sounds under or after the short one");
        Assert.InRange(sound.HeardFor(1200, onset, sound.Seconds), 0.4, 0.6);

        // After the short clip nothing is left: the long clip did not go on.
        var after = SoundServer.Stat(recording.File, end + 0.1, 0.5);
        Assert.True(after["RMS amplitude"] < 0.003, $"RMS {after["RMS amplitude"]} after the short clip ended");
    }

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
        double played = game.RunUntil(recording, "nothing was recorded", s => s.Seconds >= 0.2).Seconds;
        music.Play();
        double beside = game.RunUntil(recording, "the loop is not heard", s => s.OnsetOf(440, played) is not null).Seconds;
        sfx.Play();
        var shot = game.RunUntil(recording, "the one-shot is not heard to its end", s => s.OnsetOf(660, beside) is { } o && s.HeardFor(660, o, s.Seconds) >= 0.5 && s.EndOf(660, o) + 0.3 <= s.Seconds);
        double t0 = shot.OnsetOf(440, played)!.Value;
        double onset = shot.OnsetOf(660, beside)!.Value;
        double over = shot.EndOf(660, onset)!.Value;

        // The loop's stream is fed by frames, so a starved frame leaves a gap in it: it must be heard again after
        // the one-shot and, all told, for longer than twice its own length.
        game.RunUntil(recording, "the loop ended by itself", s => s.HeardFor(440, over, s.Seconds) >= 0.2 && s.HeardFor(440, t0, s.Seconds) >= 1.0);
        music.Stop();
        double stopped = recording.SoFar().Seconds;
        var quiet = game.RunUntil(recording, "the loop sounds after Stop", s => s.QuietFrom(stopped, 0.5, 0.003) is not null);
        double silent = quiet.QuietFrom(stopped, 0.5, 0.003)!.Value;
        game.RunUntil(recording, "nothing was recorded after Stop", s => s.Seconds >= silent + 1.5);
        var sound = recording.Stop();

        Assert.True(sound.Together(440, 660, onset, over), "the loop is not heard beside the one-shot");
        Assert.True(sound.HeardLevel(660, onset, over) > 0.1, "the second channel is not heard beside the loop");

        // The one-shot is over after its 0.6 seconds; the loop has come round several times, and Stop ended it.
        Assert.InRange(sound.HeardFor(660, onset, sound.Seconds), 0.5, 0.7);
        Assert.True(sound.Peak(660, over + 0.05, sound.Seconds) < 0.02, "the one-shot went on");
        Assert.True(sound.Rms(silent, sound.Seconds - silent) < 0.003, "the loop sounds after Stop");
    }

    [SkippableFact]
    public void An_ogg_clip_plays_and_knows_its_length()
    {
        using var game = new SoundGame();
        var wav = game.TempFile("tone.wav");
        File.WriteAllBytes(wav, TestClips.Tone(520, 0.6));
        var ogg = Path.Combine(game.ResourcesDir, "Sounds", "SFX", "Vorbis.ogg");
        Skip.IfNot(SoundServer.Convert(wav, ogg), "sox cannot write Ogg Vorbis here");
        var clip = game.Load("Vorbis");
        Assert.Equal(".ogg", clip.FileType);
        Assert.Equal(0.6, clip.LengthSeconds, 2);

        var channel = game.Channel("SFX");
        channel.Clip = clip;
        using var recording = SoundServer.Record(game.TempFile("ogg.wav"));
        double played = game.RunUntil(recording, "nothing was recorded", s => s.Seconds >= 0.2).Seconds;
        channel.Play();
        Assert.True(channel.IsPlaying);

        // Once the whole clip has been heard the device has long let go of it.
        game.RunUntil(recording, "the Ogg clip is not heard to its end", s => HeardToItsEnd(s, 520, played, 0.6, 0.1));
        Assert.False(channel.IsPlaying);
        var sound = recording.Stop();

        var t0 = sound.OnsetOf(520, played) ?? throw new Xunit.Sdk.XunitException("nothing was heard: " + game.Log);
        Assert.True(sound.HeardLevel(520, t0, sound.Seconds) > 0.2, "the Ogg clip is not heard at its pitch");
        Assert.InRange(sound.HeardFor(520, t0, sound.Seconds), 0.5, 0.7);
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
        once.Play();
        looped.Play();
        game.Frames(6);

        Assert.False(once.IsPlaying);
        Assert.False(looped.IsPlaying);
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
        var loopFirst = game.Channel("LoopFirst");
        loopFirst.Clip = game.Load("Odder");
        loopFirst.Loop = true;
        loopFirst.Play();
        loopFirst.Play();
        game.Frames(3);
        Assert.False(loopFirst.IsPlaying);
        Assert.Single(game.Log.ToString().Split('\n'), l => l.Contains("Resources/Sounds/SFX/Odder.ogg: raylib cannot stream this sound; it stays silent.", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_level_turned_down_and_the_mute_are_heard_on_a_loop_already_playing_and_the_mute_keeps_the_level()
    {
        using var game = new SoundGame();
        var settings = game.Host.Settings;
        var channel = game.Channel("Ambience");
        channel.Clip = game.Clip("Hum", TestClips.Tone(440, 0.5, level: 0.4));
        channel.Loop = true;

        using var recording = SoundServer.Record(game.TempFile("levels.wav"));
        double played = game.RunUntil(recording, "nothing was recorded", s => s.Seconds >= 0.2).Seconds;
        channel.Play();
        var full = game.RunUntil(recording, "the loop is not heard", s => s.OnsetOf(440, played) is { } o && s.Steady(440, o, 0.3) is not null);
        double fullAt = full.Steady(440, full.OnsetOf(440, played)!.Value, 0.3)!.Value;
        double loud = full.Rms(fullAt, 0.3);

        // At half the effects level the loop goes on at half its amplitude. It is judged over the first stretch heard
        // at less than three quarters of the full level: the buffer mixed at the old level and any gap a starved frame
        // leaves in the stream break such a stretch, however late the change reaches the speaker.
        double turned = full.Seconds;
        SoundLevels.StepLevel(settings, SettingKeys.VolumeEffects, -5);
        game.RunUntil(recording, "the loop is not heard quieter", s => SteadyBelow(s, 440, turned, 0.3, loud * 0.75) is not null);

        // Muted, nothing is heard, though the loop still plays; sound on again, it is heard at the same half level.
        double muted = recording.SoFar().Seconds;
        SoundLevels.ToggleMute(settings);
        game.RunUntil(recording, "the loop is heard while muted", s => s.QuietFrom(muted, 0.4, 0.003) is not null);
        Assert.True(channel.IsPlaying, "the mute stopped the loop instead of silencing it");
        double unmuted = recording.SoFar().Seconds;
        SoundLevels.ToggleMute(settings);
        game.RunUntil(recording, "the loop is not heard again after the mute", s => s.QuietFrom(muted, 0.4, 0.003) is { } q && s.OnsetOf(440, Math.Max(q, unmuted), 0.05) is { } back && s.Steady(440, back + Settle, 0.3, 0.05) is not null);
        var sound = recording.Stop();

        double half = SteadyBelow(sound, 440, turned, 0.3, loud * 0.75)!.Value;
        Assert.InRange(sound.Rms(half, 0.3) / loud, 0.4, 0.6);
        double quiet = sound.QuietFrom(muted, 0.4, 0.003)!.Value;
        double back = sound.OnsetOf(440, Math.Max(quiet, unmuted), 0.05)!.Value;
        double again = sound.Steady(440, back + Settle, 0.3, 0.05)!.Value;
        Assert.InRange(sound.Rms(again, 0.3) / loud, 0.4, 0.6);
        Assert.Equal(50, settings.GetInt(SettingKeys.VolumeEffects, -1));
    }

    // How long after a change of level the recording is judged: more than a buffer mixed before the change reaches.
    private const double Settle = 0.15;

    // The start of the first stretch of `length` seconds from `from` on in which the tone sounds in every 50 ms,
    // each with less than `rms`.
    private static double? SteadyBelow(Sound sound, double hertz, double from, double length, double rms)
    {
        double? run = null;
        for (double t = from; t + 0.05 <= sound.Seconds; t += 0.01)
        {
            if (sound.Level(hertz, t, 0.05) <= 0.05 || sound.Rms(t, 0.05) >= rms)
            {
                run = null;
                continue;
            }

            run ??= t;
            if (t + 0.05 - run.Value >= length - 1e-9)
            {
                return run;
            }
        }

        return null;
    }

    // A clip of `length` seconds is over once most of it has been heard after its onset and then a little
    // more than a gap's worth of silence was recorded.
    private static bool HeardToItsEnd(Sound sound, double hertz, double from, double length, double level) =>
        sound.OnsetOf(hertz, from, level) is { } onset
        && sound.HeardFor(hertz, onset, sound.Seconds, level) >= length - 0.1
        && sound.EndOf(hertz, onset, level) + 0.3 <= sound.Seconds;
}
