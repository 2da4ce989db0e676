/*
 * Checks the path from the sound table and the stored settings to the volume a voice plays at. The
 * constructor writes tone clips and a small table into a test game's resource folder, and xUnit
 * builds the class anew for each case, so no case sees another's table or settings. The kind tests
 * load clips and read their kind, while the level tests write to the host's settings store and ask
 * SoundLevels for the gain or the next step. The last test joins the two: it plays channels in a
 * scene, changes settings between frames and reads the volumes off the silent device's voices.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Audio;

/// <summary>
/// The sound levels on the silent device: each clip's kind from the content's sound table, the gain a channel plays
/// at for each level and the mute, and a change reaching a sound already playing in the next frame.
/// </summary>
public sealed class SoundLevelTests : IDisposable
{
    private readonly TestGame game = new();

    public SoundLevelTests()
    {
        // The folders come first because File.WriteAllBytes does not create a missing one.
        foreach (var folder in new[] { "Sounds/SFX", "Sounds/Music", "Sounds/Voice" })
        {
            Directory.CreateDirectory(Path.Combine(game.ResourcesDir, folder));
        }

        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds/Music/Bed.wav"), TestClips.Tone(300, 2));
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds/SFX/Door.wav"), TestClips.Tone(600, 0.5));
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds/SFX/Drone.wav"), TestClips.Tone(100, 2));
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds/Voice/MOM1.wav"), TestClips.Tone(900, 0.1));
        // Keys leave out the file extension. Sounds/SFX gets no folder entry, so Door finds a kind
        // in neither section.
        game.WriteResource("Sounds/Sounds.jsonc", """
            {
              "folders": { "Sounds/Music": { "kind": "music" }, "Sounds/Voice": { "kind": "voices" } },
              "clips": { "Sounds/SFX/Drone": { "kind": "music" } }
            }
            """);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The host's own store, so a value set here is the one its channels go by in the next frame.
    /// </summary>
    private SettingsStore Settings => game.Host.Settings;

    [Theory]
    [InlineData("Sounds/Music/Bed", SoundKind.Music)]
    [InlineData("Sounds/Voice/MOM1", SoundKind.Voices)]
    [InlineData("Sounds/SFX/Door", SoundKind.Effects)] // no entry: an effect
    [InlineData("Sounds/SFX/Drone", SoundKind.Music)] // its own entry over its folder's
    public void A_clip_has_the_kind_its_own_entry_or_its_folder_gives_and_is_an_effect_without_one(string path, SoundKind kind)
    {
        Assert.Equal(kind, game.Host.Resources.Load<AudioClip>(path)!.Kind);
    }

    [Fact]
    public void The_shipped_table_makes_voices_voices_music_beds_music_and_the_rest_effects()
    {
        // A second game over the shipped resources, so the constructor's small table plays no part
        // here.
        using var shipped = new TestGame(TestGame.GameResources);
        var store = shipped.Host.Resources;
        Assert.All(store.List<AudioClip>("Sounds/Voice"), p => Assert.Equal(SoundKind.Voices, store.Load<AudioClip>(p)!.Kind));
        Assert.All(store.List<AudioClip>("Sounds/Music"), p => Assert.Equal(SoundKind.Music, store.Load<AudioClip>(p)!.Kind));
        Assert.All(store.List<AudioClip>("Sounds/Footstep"), p => Assert.Equal(SoundKind.Effects, store.Load<AudioClip>(p)!.Kind));
        Assert.Equal(SoundKind.Effects, store.Load<AudioClip>("Sounds/SFX/Noise")!.Kind);
        Assert.Equal(SoundKind.Effects, store.Load<AudioClip>("Sounds/SFX/Forest")!.Kind);
        // Assert.All passes on an empty list, so this keeps the voices check from succeeding on no
        // clips.
        Assert.NotEmpty(store.List<AudioClip>("Sounds/Voice"));
    }

    [Theory]
    [InlineData("""{ "folders": { "Sounds/Music": { "kind": "tune" } } }""", "folders.Sounds/Music.kind")]
    [InlineData("""{ "folders": { "Sounds/Music": { "loud": true } } }""", "folders.Sounds/Music.loud")]
    [InlineData("""{ "clips": { "Sounds/SFX/Door.wav": { "kind": "music" } } }""", "clips.Sounds/SFX/Door.wav")]
    [InlineData("""{ "sounds": {} }""", "sounds")]
    [InlineData("""{ "clips": { "Sounds/SFX/Gone": { "kind": "music" } } }""", "clips.Sounds/SFX/Gone': there is no sound")]
    [InlineData("""{ "folders": { "Sounds/Songs": { "kind": "music" } } }""", "folders.Sounds/Songs': there is no folder")]
    public void The_content_check_names_a_wrong_entry_of_the_table(string table, string named)
    {
        // Replaces the constructor's table but leaves its clips on disk: Door.wav exists, yet a
        // key that spells out the extension must still be reported.
        game.WriteResource("Sounds/Sounds.jsonc", table);
        var errors = game.Host.Content.CheckAll();
        // One error must hold both the table's path and the entry. Some expected texts run on past
        // the key, as in "Gone': there is no sound", which pins the reason too.
        Assert.Contains(errors, e => e.Contains("Sounds/Sounds.jsonc", StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_that_cannot_be_read_is_said_once_and_every_clip_plays_as_an_effect()
    {
        game.WriteResource("Sounds/Sounds.jsonc", """{ "folders": { "Sounds/Music": { "kind": 3 } } }""");
        Assert.Equal(SoundKind.Effects, game.Host.Resources.Load<AudioClip>("Sounds/Music/Bed")!.Kind);
        Assert.Equal(SoundKind.Effects, game.Host.Resources.Load<AudioClip>("Sounds/Voice/MOM1")!.Kind);
        // Two clips have been loaded by now, so exactly one matching line shows that the complaint
        // is not repeated for each load.
        Assert.Single(game.Log.ToString().Split('\n'), l => l.Contains("Sounds/Sounds.jsonc", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(100, 100, 100, 0, 1f)]
    [InlineData(50, 100, 100, 0, 0.5f)]
    [InlineData(100, 30, 100, 0, 0.3f)]
    [InlineData(50, 40, 100, 0, 0.2f)]
    [InlineData(0, 100, 100, 0, 0f)]
    [InlineData(100, 0, 100, 0, 0f)]
    [InlineData(100, 100, 0, 0, 1f)] // another kind's level leaves this one alone
    [InlineData(100, 100, 100, 1, 0f)]
    [InlineData(250, 100, 100, 0, 1f)] // outside 0 to 100: the default
    public void A_sound_plays_at_master_times_its_kinds_level_and_not_at_all_while_muted(int master, int music, int effects, int mute, float gain)
    {
        Settings.SetInt(SettingKeys.VolumeMaster, master);
        Settings.SetInt(SettingKeys.VolumeMusic, music);
        Settings.SetInt(SettingKeys.VolumeEffects, effects);
        Settings.SetInt(SettingKeys.Mute, mute);
        // Levels are percentages multiplied together: master 50 and music 40 give 0.5 × 0.4 = 0.2.
        // A master of 250 gives 1, not 2.5.
        Assert.Equal(gain, SoundLevels.Gain(Settings, SoundKind.Music), 4);
    }

    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(100, -1, 90)]
    [InlineData(0, -1, 0)]
    [InlineData(10, -1, 0)]
    [InlineData(55, -1, 50)] // a hand-edited level steps onto the steps
    [InlineData(55, 1, 60)]
    [InlineData(90, 1, 100)]
    public void A_level_steps_by_ten_within_0_and_100(int from, int by, int to)
    {
        Settings.SetInt(SettingKeys.VolumeVoices, from);
        // A step goes to the next multiple of ten in its direction: 55 goes down to 50 or up to
        // 60, not to 45 or 65, and 100 up or 0 down stays put.
        Assert.Equal(to, SoundLevels.StepLevel(Settings, SettingKeys.VolumeVoices, by));
        // The step must be stored as well as returned. No expected level is -1, so the fallback
        // cannot pass for a stored value.
        Assert.Equal(to, Settings.GetInt(SettingKeys.VolumeVoices, -1));
    }

    [Fact]
    public void A_change_reaches_a_loop_already_playing_in_the_next_frame_and_the_mute_keeps_the_levels()
    {
        var scene = game.Empty();
        var music = scene.CreateObject("Music").AddComponent<AudioChannel>();
        var door = scene.CreateObject("Door").AddComponent<AudioChannel>();
        // The channel's own volume is a third factor beside master and kind: the music starts at
        // 0.5 × 1 × 1 = 0.5.
        music.Volume = 0.5f;
        music.Loop = true;
        music.Clip = game.Host.Resources.Load<AudioClip>("Sounds/Music/Bed");
        door.Clip = game.Host.Resources.Load<AudioClip>("Sounds/SFX/Door");
        music.Play();
        door.Play();
        game.Frames(1);
        // Looked up once and kept, so the later checks show the same voice changing rather than a
        // new one starting.
        var musicVoice = game.Platform.Audio.Voices.Single(v => v.Owner == "Music");
        var doorVoice = game.Platform.Audio.Voices.Single(v => v.Owner == "Door");
        Assert.Equal(0.5f, musicVoice.Volume, 4);

        Settings.SetInt(SettingKeys.VolumeMusic, 40);
        game.Frames(1);
        // 0.5 × 0.4 = 0.2, while the door, an effect, is untouched by the music level.
        Assert.Equal(0.2f, musicVoice.Volume, 4);
        Assert.Equal(1f, doorVoice.Volume, 4);

        Settings.SetInt(SettingKeys.VolumeMaster, 50);
        game.Frames(1);
        // Master scales both kinds: 0.5 × 0.4 × 0.5 = 0.1 for the music and 1 × 0.5 for the door.
        Assert.Equal(0.1f, musicVoice.Volume, 4);
        Assert.Equal(0.5f, doorVoice.Volume, 4);

        // The loop goes on under the mute, silent; it is heard again at the levels it had.
        Assert.True(SoundLevels.ToggleMute(Settings));
        game.Frames(1);
        // Compared without the rounding used elsewhere: muted means exactly zero.
        Assert.Equal(0f, musicVoice.Volume);
        Assert.Equal(0f, doorVoice.Volume);
        Assert.True(music.IsPlaying);
        // The mute is a setting of its own, so the music level is still 40 and nothing has to be
        // restored for the return to 0.1.
        Assert.Equal(40, Settings.GetInt(SettingKeys.VolumeMusic, -1));
        Assert.False(SoundLevels.ToggleMute(Settings));
        game.Frames(1);
        Assert.Equal(0.1f, musicVoice.Volume, 4);

        // A clip swapped in without a play leaves the one still sounding at its own kind's level.
        music.Clip = door.Clip;
        game.Frames(1);
        // Door is an effect with a gain of 0.5 now, so going by the newly set clip would give 0.5
        // × 0.5 = 0.25.
        Assert.Equal(0.1f, musicVoice.Volume, 4);
    }
}
