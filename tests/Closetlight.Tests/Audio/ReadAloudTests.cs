/*
 * Puts a recording synthesizer in the host's services and checks what reaches it when a real
 * dialogue box starts lines, keys are pressed or a button takes focus. The test class is built
 * anew for each test, so every test starts with an empty Said list and its own game, box and
 * reader. Lines are checked straight after StartDialogue, while key presses and focus changes need
 * frames to take effect.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Audio;

/// <summary>
/// Read aloud with a stand-in synthesizer: what the game sends for a line (the speaker, then the line) and the voice
/// it asks for, in English and in Arabic; a press on the box stops the speech; the master level and the mute; a
/// language without a voice read not at all and said once; nothing while the setting is off.
/// </summary>
public sealed class ReadAloudTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private readonly StandIn speech = new();
    private readonly Dialogue box;
    private readonly ReadAloud reader;

    public ReadAloudTests()
    {
        game.Host.Services.Add<ISpeechSynthesizer>(speech);
        var scene = game.Empty();
        box = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!).GetComponent<Dialogue>()!;
        reader = scene.CreateObject("Reader").AddComponent<ReadAloud>();
        game.Host.Settings.SetInt(SettingKeys.ReadAloud, 1);
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Records each Speak call with its arguments and counts the Stop calls. It has voices for
    /// English and Arabic only, so another language takes the path without a voice.
    /// </summary>
    private sealed class StandIn : ISpeechSynthesizer
    {
        public HashSet<string> Voices { get; } = ["en", "ar"];

        public List<(string Text, string Language, float Volume)> Said { get; } = [];

        public int Stops { get; private set; }

        public string Name => "stand-in";

        public bool HasVoice(string language) => Voices.Contains(language);

        public void Speak(string text, string language, float volume) => Said.Add((text, language, volume));

        public void Stop() => Stops++;
    }

    [Theory]
    [InlineData(0, "en", "MOM. ")]
    [InlineData(5, "ar", "الأم. ")]
    public void A_line_is_sent_as_its_speaker_then_the_line_in_the_languages_voice(int language, string code, string speaker)
    {
        game.Host.Settings.SetInt(SettingKeys.Language, language);
        box.StartDialogue(0, 0, null);
        var (text, voice, volume) = Assert.Single(speech.Said);
        // A table entry holds its parts separated by bars, and the last part is the spoken text;
        // the speaker's name is expected in front of it, followed by a full stop and a space.
        Assert.Equal(speaker + Lines.lines[language, 0].Split('|')[^1], text);
        Assert.Equal(code, voice);
        Assert.Equal(1f, volume);
    }

    [Fact]
    public void A_press_that_completes_or_skips_the_line_stops_the_speech()
    {
        box.StartDialogue(0, 1, null);
        game.Frames(2);
        // Starting a line may already have called Stop, so the test compares with the count just
        // before the press instead of expecting a fixed number.
        int stops = speech.Stops;
        game.Input.Tap(Key.Space);
        game.Frames(2);
        Assert.True(speech.Stops > stops);
        // The first press only completes the line being typed, so nothing new is sent and the line
        // is not read twice.
        Assert.Single(speech.Said);

        // The next press moves on: the speech stops again and the next line is read.
        stops = speech.Stops;
        game.Input.Tap(Key.Space);
        game.Frames(2);
        Assert.True(speech.Stops > stops);
        Assert.Equal(2, speech.Said.Count);
    }

    [Fact]
    public void Speech_follows_the_master_level_and_the_mute()
    {
        game.Host.Settings.SetInt(SettingKeys.VolumeMaster, 40);
        box.StartDialogue(0, 0, null);
        // The level is a percentage and the volume a fraction: 40 becomes 0.4.
        Assert.Equal(0.4f, speech.Said[^1].Volume, 3);

        game.Host.Settings.SetInt(SettingKeys.Mute, 1);
        box.StartDialogue(1, 1, null);
        // The count stays at one: a muted line is not sent at all, rather than sent at volume 0.
        Assert.Single(speech.Said);
    }

    [Fact]
    public void A_language_without_a_voice_is_not_read_and_said_once_and_the_setting_off_reads_nothing()
    {
        game.Host.Settings.SetInt(SettingKeys.Language, 15);
        box.StartDialogue(0, 0, null);
        // A second line is started so that the single log message below proves the notice is not
        // repeated for each line.
        box.StartDialogue(1, 1, null);
        Assert.Empty(speech.Said);
        Assert.True(reader.LacksVoice);
        Assert.Single(game.Log.ToString().Split('\n'), l => l.Contains("has no voice for German", StringComparison.Ordinal));

        // Back to a language that has a voice, so that the silence below comes from the setting
        // alone.
        game.Host.Settings.SetInt(SettingKeys.Language, 0);
        game.Host.Settings.SetInt(SettingKeys.ReadAloud, 0);
        box.StartDialogue(2, 2, null);
        Assert.Empty(speech.Said);
    }

    /// <summary>
    /// The arrow's own label is "&gt;", which says nothing when read aloud, so the text of the
    /// value label in the same row is expected instead.
    /// </summary>
    [Fact]
    public void The_button_that_gets_focus_is_read_by_its_words_and_an_arrow_by_the_value_it_steps()
    {
        var row = game.Scene.CreateObject("Row");
        row.AddComponent<Canvas>();
        var resume = Control(row, "Resume", "Resume");
        var next = Control(row, "Next", ">");
        var value = game.Scene.CreateObject("Value", row);
        value.AddComponent<UiRect>();
        value.AddComponent<TextLabel>().Text = "Fast";

        UiInput.Of(game.Scene).SetFocus(resume);
        // The frame between the two focus changes lets the reader see the first button before the
        // second takes its place.
        game.Frames(1);
        UiInput.Of(game.Scene).SetFocus(next);
        game.Frames(1);
        Assert.Equal(["Resume", "Fast"], speech.Said.Select(s => s.Text));
    }

    /// <summary>
    /// Builds a button whose words sit in a label on a child object, which is where the reader has
    /// to find them.
    /// </summary>
    private Button Control(SceneObject parent, string name, string words)
    {
        var obj = game.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>();
        var button = obj.AddComponent<Button>();
        var label = game.Scene.CreateObject("Label", obj);
        label.AddComponent<UiRect>();
        label.AddComponent<TextLabel>().Text = words;
        return button;
    }
}
