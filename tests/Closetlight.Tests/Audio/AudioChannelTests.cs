/*
 * Checks sound channels against the silent device, where a test can read voices, volumes and a log
 * of plays and stops without hearing anything. The fixture writes two short tones into the test
 * game's resources. A test then puts channels into an empty scene, plays them, steps frames and
 * compares the voice found under the channel's object path. Other tests skip the scene: they call
 * the roll-off function directly, or load clip files, good and broken, to check lengths and error
 * messages. Two more cover the desktop's fallback to silence and the limit on the log.
 */
using System.Numerics;
using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight.Tests.Audio;

/// <summary>Sound channels on the silent device: which clip plays when, how loud, and the clip files.</summary>
public sealed class AudioChannelTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly Scene scene;

    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so no voice, log entry or scene
    /// object carries over between tests.
    /// </summary>
    public AudioChannelTests()
    {
        Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "Sounds/SFX"));
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds/SFX/Long.wav"), TestClips.Tone(300, 2));
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds/SFX/Short.wav"), TestClips.Tone(900, 0.25));
        // The clips are written after the host exists, so its cache is emptied before anything is
        // loaded from them.
        game.Host.Resources.ClearCache();
        scene = game.Empty();
    }

    public void Dispose() => game.Dispose();

    private AudioChannel Channel(string name, Vector3 at = default)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<AudioChannel>();
    }

    /// <summary>
    /// The null-forgiving mark hides a missing clip; a misspelt name shows up only later, as a
    /// channel that does not play.
    /// </summary>
    private AudioClip Clip(string name) => game.Host.Resources.Load<AudioClip>("Sounds/SFX/" + name)!;

    /// <summary>
    /// Matches by object path and insists on exactly one voice, so it throws for a channel that
    /// holds none. Channels in one test need different names for this to tell them apart.
    /// </summary>
    private SilentVoice VoiceOf(AudioChannel channel) => game.Platform.Audio.Voices.Single(v => v.Owner == channel.Object.Path);

    /// <summary>
    /// Between the two distances the expected gain is min / distance times (max - distance) / (max
    /// - min). For 4, 2, 10 that is 2/4 * 6/8 = 0.375. Up to the near distance it is 1, and from
    /// the far distance on 0, unless the far distance is not beyond the near one; then only the
    /// first factor counts.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 25f, 1f)]
    [InlineData(1f, 1f, 25f, 1f)]
    [InlineData(2f, 1f, 25f, 0.4791667f)] // half by distance, times the fade (23/24)
    [InlineData(13f, 1f, 25f, 0.0384615f)] // 1/13 times a half
    [InlineData(25f, 1f, 25f, 0f)]
    [InlineData(40f, 1f, 25f, 0f)]
    [InlineData(4f, 2f, 10f, 0.375f)]
    [InlineData(4f, 2f, 2f, 0.5f)] // no far distance beyond the near one: no fade
    [InlineData(4f, 2f, 0f, 0.5f)]
    [InlineData(0.02f, 0f, 25f, 0.4998f)] // a near distance of 0 counts as 0.01
    [InlineData(0f, 0f, 25f, 1f)]
    public void The_roll_off_is_full_up_close_halves_with_doubled_distance_and_fades_to_silence_far_away(float distance, float min, float max, float expected)
    {
        Assert.Equal(expected, AudioChannel.Attenuation(distance, min, max), 4);
    }

    [Fact]
    public void The_roll_off_never_rises_with_distance_and_stays_within_0_and_1()
    {
        float last = 1f;
        // The walk from 0 to 30 crosses both the near distance at 1 and the far one at 25, so a
        // jump at either seam would be caught. The 1e-6 allows for float rounding.
        for (float d = 0; d < 30; d += 0.05f)
        {
            float a = AudioChannel.Attenuation(d, 1f, 25f);
            Assert.InRange(a, 0f, 1f);
            Assert.True(a <= last + 1e-6f, $"louder at {d} than just before");
            last = a;
        }
    }

    [Fact]
    public void A_spatial_channel_is_as_loud_as_its_distance_to_the_view_camera_says_frame_by_frame()
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        var channel = Channel("Radio", new Vector3(0, 0, 4));
        channel.Spatial = true;
        channel.Volume = 0.8f;
        channel.MinDistance = 2f;
        channel.MaxDistance = 10f;
        channel.Clip = Clip("Long");
        channel.Loop = true;
        channel.Play();
        game.Frames(1);
        // The camera is 4 away, between near 2 and far 10: 2/4 * 6/8 = 0.375, scaled by the
        // channel's own 0.8 to 0.3.
        Assert.Equal(0.8f * 0.375f, VoiceOf(channel).Volume, 5);

        camera.Transform.Position = new Vector3(0, 0, 3);
        game.Frames(1);
        // Now the distance is 1, inside the near distance, so only the channel's volume is left;
        // at z = -20 it is 24, past the far one, and the voice falls to 0 but is still held.
        Assert.Equal(0.8f, VoiceOf(channel).Volume, 5);

        camera.Transform.Position = new Vector3(0, 0, -20);
        game.Frames(1);
        Assert.Equal(0f, VoiceOf(channel).Volume, 5);

        channel.Spatial = false;
        game.Frames(1);
        Assert.Equal(0.8f, VoiceOf(channel).Volume, 5);

        // Once the camera is gone nothing is placed any more.
        channel.Spatial = true;
        camera.Object.Destroy();
        game.Frames(2);
        // Spatial is on again here, so the full 0.8 comes from the lack of a camera and not from
        // the flag.
        Assert.Equal(0.8f, VoiceOf(channel).Volume, 5);
    }

    [Fact]
    public void Two_channels_play_at_once_and_a_new_clip_on_one_cuts_only_its_own()
    {
        var music = Channel("Music");
        var sfx = Channel("SFX");
        music.Clip = Clip("Long");
        music.Loop = true;
        music.Play();
        sfx.Clip = Clip("Short");
        sfx.Play();
        game.Frames(1);
        Assert.True(music.IsPlaying);
        Assert.True(sfx.IsPlaying);

        sfx.Clip = Clip("Long");
        sfx.Loop = false;
        sfx.Play();
        game.Frames(1);
        Assert.True(music.IsPlaying);
        Assert.Equal("Sounds/SFX/Long", VoiceOf(sfx).Clip!.Path);
        Assert.Equal("Sounds/SFX/Long", VoiceOf(music).Clip!.Path);

        // A one-shot ends by itself after its length; the loop goes on.
        game.Seconds(2.2f);
        // The 2.2 seconds outlast the two-second clip, while the loop of the same clip has to wrap
        // round to be still playing.
        Assert.False(sfx.IsPlaying);
        Assert.True(music.IsPlaying);

        music.Stop();
        Assert.False(music.IsPlaying);
        var log = game.Platform.Audio.Log;
        // The exact list also shows what is not logged: neither replacing a clip on a playing
        // channel nor a one-shot running out adds a stop entry. Only the explicit Stop does.
        Assert.Equal(["Music play Sounds/SFX/Long loop", "SFX play Sounds/SFX/Short", "SFX play Sounds/SFX/Long", "Music stop"], log.Select(Describe));
    }

    [Fact]
    public void Playing_without_a_clip_only_stops_and_clips_are_loaded_once()
    {
        var channel = Channel("SFX");
        channel.Clip = Clip("Short");
        channel.Play();
        channel.Clip = game.Host.Resources.Load<AudioClip>("Sounds/SFX/Missing");
        Assert.Null(channel.Clip);
        // No frame has run since the first Play, so the short clip cannot have ended by itself; it
        // is this call with a null clip that stops it.
        channel.Play();
        Assert.False(channel.IsPlaying);
        Assert.Same(Clip("Short"), Clip("Short"));
    }

    [Fact]
    public void A_destroyed_channel_gives_its_voice_back()
    {
        var channel = Channel("SFX");
        channel.Clip = Clip("Short");
        channel.Play();
        Assert.Single(game.Platform.Audio.Voices);
        channel.Object.Destroy();
        game.Frames(1);
        Assert.Empty(game.Platform.Audio.Voices);
    }

    /// <summary>
    /// The length is the sample count divided by the rate: 132300 / 44100 = 3 seconds, 11025 /
    /// 22050 = 0.5, and no samples give 0 rather than an error.
    /// </summary>
    [Theory]
    [InlineData(44100, 44100L * 3, 3f)]
    [InlineData(22050, 11025L, 0.5f)]
    [InlineData(48000, 0L, 0f)]
    public void An_ogg_clips_length_comes_from_its_last_page(int rate, long samples, float seconds)
    {
        var file = Path.Combine(game.ResourcesDir, "tone.ogg");
        File.WriteAllBytes(file, TestClips.OggPages(rate, samples));
        var clip = AudioClip.Load("tone", file);
        Assert.Equal(".ogg", clip.FileType);
        Assert.Equal(seconds, clip.LengthSeconds, 4);
    }

    [Fact]
    public void A_wav_clips_length_comes_from_its_header_and_a_file_that_is_not_its_kind_is_an_error_naming_it()
    {
        var clip = Clip("Short");
        Assert.Equal(0.25f, clip.LengthSeconds, 3);

        var ogg = Path.Combine(game.ResourcesDir, "opus.ogg");
        // A well-formed Ogg page holding the wrong codec: 26 header bytes, one segment, its size
        // 19, then 8 + 11 bytes of packet. The container passes, so the refusal has to come from
        // looking at the packet.
        File.WriteAllBytes(ogg, [.. "OggS"u8, .. new byte[22], 1, 19, .. "OpusHead"u8, .. new byte[11]]);
        Assert.Contains("opus.ogg: not an Ogg Vorbis file", Assert.Throws<InvalidDataException>(() => AudioClip.Load("opus", ogg)).Message);

        var wav = Path.Combine(game.ResourcesDir, "text.wav");
        File.WriteAllText(wav, "not a sound");
        Assert.Contains("text.wav: not a RIFF/WAVE file", Assert.Throws<InvalidDataException>(() => AudioClip.Load("text", wav)).Message);
    }

    /// <summary>
    /// Each row spoils one field of the WAV format chunk in an otherwise playable tone: encoding at
    /// 20, channels at 22, sample rate at 24, bytes per second at 28, block size at 32.
    /// </summary>
    [Theory]
    [InlineData(20, 0x55, "encoding 0x0055 is not played")] // MP3 in a WAV: the decoder's stream of it never ends
    [InlineData(20, 0x00, "encoding 0x0000 is not played")]
    [InlineData(22, 0, "with 0 channels")]
    [InlineData(24, 0, "at 0 Hz")]
    [InlineData(28, 0, "0 bytes a second")]
    [InlineData(32, 0, "blocks of 0")]
    public void A_wav_whose_format_cannot_be_played_is_an_error_naming_it(int offset, byte value, string reason)
    {
        var bytes = TestClips.Tone(440, 0.1);
        bytes[offset] = value;
        bytes[offset + 1] = 0;
        // These two fields are four bytes wide, the others two. Clearing only the low half of
        // 88200 (0x15888), for example, would leave 65536 and not the zero the case needs.
        if (offset is 24 or 28)
        {
            bytes[offset + 2] = 0;
            bytes[offset + 3] = 0;
        }

        var file = Path.Combine(game.ResourcesDir, "odd.wav");
        File.WriteAllBytes(file, bytes);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load("odd", file));
        Assert.Contains("odd.wav", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Every_shipped_sound_loads_with_a_length()
    {
        var store = new ResourceStore(TestGame.GameResources);
        store.Register([".wav", ".ogg"], (_, path, file) => AudioClip.Load(path, file));
        var paths = store.List<AudioClip>("Sounds").ToList();
        // Without this check an empty listing would let the loop below pass having tested nothing.
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            Assert.True(store.Load<AudioClip>(path)!.LengthSeconds > 0, path);
        }
    }

    [Fact]
    public void Without_a_sound_device_the_desktop_runs_silent_and_says_so_once()
    {
        var log = new StringWriter();
        using var device = RaylibAudioDevice.Open(log, () => 0, soundLikely: () => false);
        Assert.IsType<SilentAudioDevice>(device);
        Assert.False(device.IsAvailable);
        // Dropping empty pieces removes the one after the final line break, so the comparison with
        // a single line also proves nothing else was written.
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["closetlight: no sound card or sound server found; the game runs silent."], lines);
    }

    /// <summary>
    /// Gives the short form the log assertions compare with; stop entries leave out the clip.
    /// </summary>
    private static string Describe(AudioEvent e) =>
        e.Stopped ? $"{e.Owner} stop" : $"{e.Owner} play {e.Clip}" + (e.Loop ? " loop" : "");

    [Fact]
    public void The_silent_devices_record_keeps_the_latest_plays_and_never_grows_past_its_limit()
    {
        var channel = Channel("SFX");
        channel.Clip = Clip("Short");
        int limit = game.Platform.Audio.LogLimit;
        for (int i = 0; i < (limit * 3) + 7; i++)
        {
            channel.Play();
            Assert.True(game.Platform.Audio.Log.Count <= limit);
        }

        var log = game.Platform.Audio.Log;
        // Kept and dropped entries together must equal the number of plays, so no entry is lost
        // uncounted and a replay adds exactly one. With a limit of 10 that would be 37 plays.
        Assert.Equal((limit * 3) + 7, log.Count(e => !e.Stopped) + log.Count(e => e.Stopped) + game.Platform.Audio.Dropped);
        Assert.Equal("Sounds/SFX/Short", log[^1].Clip);
        Assert.False(log[^1].Stopped);
    }
}
