/*
 * Checks captions at three levels: how the sound table resolves them from JSON, whether each
 * language has a text for them, and when the caption bar shows them. The table tests call
 * SoundTable.Parse directly and need no game. The content check tests run CaptionCheck over a
 * resource folder and look at the errors it collects. The playback tests share Rig, which plays
 * clips on real channels in an empty scene; a frame has to run after a sound starts or a setting
 * changes before ShownKeys is read.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Audio;

/// <summary>
/// Captions: said in the sound table beside a clip's kind, given to the clip when it loads; shown at the top while the
/// sound plays and at least 1.5 s, stacked, none while the setting is off and none for a voice blip; the content check
/// names a captioned sound that a language has no text for.
/// </summary>
public sealed class CaptionTests
{
    /// <summary>
    /// The lookup goes by field, not by entry: in the second case the clip has its own entry, but
    /// that gives only a kind, so the caption still comes from the folder. In the last case neither
    /// level gives one and the result is null.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": { "Sounds/SFX/Creak": { "caption": "caption.creak" } } }""", "Sounds/SFX/Creak", "caption.creak")]
    [InlineData("""{ "folders": { "Sounds/SFX": { "caption": "caption.any" } }, "clips": { "Sounds/SFX/Creak": { "kind": "music" } } }""", "Sounds/SFX/Creak", "caption.any")]
    [InlineData("""{ "folders": { "Sounds/SFX": { "caption": "caption.any" } }, "clips": { "Sounds/SFX/Creak": { "caption": "caption.own" } } }""", "Sounds/SFX/Creak", "caption.own")]
    [InlineData("""{ "folders": { "Sounds/Music": { "kind": "music" } } }""", "Sounds/Music/Night", null)]
    public void A_clips_caption_is_its_own_entrys_else_its_folders(string json, string clip, string? caption)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(caption, SoundTable.Parse("Sounds.jsonc", doc.RootElement).CaptionOf(clip));
    }

    /// <summary>
    /// An empty caption, a caption that is not a string and a misspelt key are all refused. The
    /// message has to hold the full path down to the field, which for the misspelt key is the name
    /// as it was written.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": { "Sounds/SFX/Creak": { "caption": "" } } }""", "clips.Sounds/SFX/Creak.caption")]
    [InlineData("""{ "clips": { "Sounds/SFX/Creak": { "caption": 3 } } }""", "clips.Sounds/SFX/Creak.caption")]
    [InlineData("""{ "clips": { "Sounds/SFX/Creak": { "captions": "caption.creak" } } }""", "clips.Sounds/SFX/Creak.captions")]
    public void A_wrong_caption_is_an_error_naming_the_entry(string json, string field)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var e = Assert.Throws<ContentException>(() => SoundTable.Parse("Sounds.jsonc", doc.RootElement));
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_check_names_a_captioned_sound_a_language_has_no_text_for()
    {
        using var game = new TestGame();
        var texts = Path.Combine(game.ResourcesDir, "Texts");
        Directory.CreateDirectory(texts);
        // The texts are copied into the test's own resource folder, so the edit below leaves the
        // game's files as they are.
        foreach (var file in Directory.GetFiles(Path.Combine(TestGame.GameResources, "Texts")))
        {
            File.Copy(file, Path.Combine(texts, Path.GetFileName(file)));
        }

        // Dropping whole lines works as long as the file keeps one entry to a line.
        var greek = Path.Combine(texts, "el.json");
        File.WriteAllLines(greek, File.ReadAllLines(greek).Where(l => !l.Contains("\"caption.wind\"", StringComparison.Ordinal)));
        // Creak keeps its text in the copied files, so the single error below also shows that a
        // complete caption is not reported.
        game.WriteResource("Sounds/Sounds.jsonc", """{ "clips": { "Sounds/SFX/WindCloset": { "caption": "caption.wind" }, "Sounds/SFX/Creak": { "caption": "caption.creak" } } }""");

        var errors = new List<string>();
        CaptionCheck.Check(game.Host.Resources, errors);
        var error = Assert.Single(errors);
        Assert.Contains("clips.Sounds/SFX/WindCloset.caption", error, StringComparison.Ordinal);
        Assert.Contains("Greek", error, StringComparison.Ordinal);
        Assert.Contains("Texts/el.json", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_captioned_sound_of_the_game_has_a_text_in_every_language()
    {
        using var game = new TestGame(TestGame.GameResources);
        var errors = new List<string>();
        CaptionCheck.Check(game.Host.Resources, errors);
        Assert.Empty(errors);
        // An empty error list would also pass with no captioned sounds at all; the report line
        // shows that the table and its texts were really read.
        Assert.Contains(CaptionCheck.Report(game.Host.Resources), l => l.Contains("Sounds/SFX/Creak: caption.creak \"[a door creaks]\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The caption bar in an otherwise empty scene, with the setting on and one frame run before
    /// any sound is played. Told collects what the Shown event passes on, apart from what is on
    /// screen.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Game = new TestGame(TestGame.GameResources);
            var scene = Game.Empty();
            Bar = scene.CreateObject("Captions").AddComponent<CaptionBar>();
            Bar.Shown += Told.Add;
            Game.Host.Settings.SetInt(SettingKeys.Captions, 1);
            Game.Frames(1);
        }

        public TestGame Game { get; }

        public CaptionBar Bar { get; }

        public List<string> Told { get; } = [];

        public AudioChannel Play(string clip)
        {
            // Each call gets a source object of its own, because a new clip on the same channel
            // would cut off the one before it.
            var channel = Game.Scene.CreateObject("Source" + clip).AddComponent<AudioChannel>();
            channel.Clip = Game.Host.Resources.Load<AudioClip>(clip);
            channel.Play();
            return channel;
        }

        // The game time at which no caption shows any more.
        public double ClearedAt(int maxFrames = 2000)
        {
            // The frame limit turns a caption that never clears into a failed assertion instead of
            // an endless loop.
            for (int f = 0; f < maxFrames && Bar.ShownKeys.Any(); f++)
            {
                Game.Frames(1);
            }

            Assert.Empty(Bar.ShownKeys);
            return Game.Scene.Time.Now;
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData("Sounds/SFX/DoorShut", 1.5)]   // 1.2 s of sound: held to 1.5 s
    [InlineData("Sounds/SFX/Noise", 2.8)]      // as long as it sounds
    public void A_caption_shows_while_its_sound_plays_and_at_least_a_second_and_a_half(string clip, double seconds)
    {
        using var rig = new Rig();
        double start = rig.Game.Scene.Time.Now;
        rig.Play(clip);
        rig.Game.Frames(1);
        Assert.Single(rig.Bar.ShownKeys);
        Assert.Single(rig.Told);
        // Time is counted from before the sound starts and moves in whole frames, hence the 0.05 s
        // of room: DoorShut must clear between 1.5 and 1.55 s, Noise between 2.8 and 2.85 s.
        Assert.InRange(rig.ClearedAt() - start, seconds, seconds + 0.05);
    }

    [Fact]
    public void Two_sounds_stack_the_newer_under_the_older_and_a_blip_or_the_setting_off_shows_none()
    {
        using var rig = new Rig();
        rig.Play("Sounds/SFX/WindCloset");
        // The voice blip is played between the two effects, so the list below shows both that it
        // is left out and that the others keep their order.
        rig.Play("Sounds/Voice/MOM1");
        rig.Play("Sounds/SFX/Creak");
        rig.Game.Frames(1);
        Assert.Equal(["caption.wind", "caption.creak"], rig.Bar.ShownKeys);

        // Only a frame has passed, well within the 1.5 s minimum, so an empty bar can only come
        // from the setting.
        rig.Game.Host.Settings.SetInt(SettingKeys.Captions, 0);
        rig.Game.Frames(1);
        Assert.Empty(rig.Bar.ShownKeys);
    }
}
