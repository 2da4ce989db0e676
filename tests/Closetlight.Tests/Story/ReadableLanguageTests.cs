/*
 * Follows a language change from the pause menu's dropdown to the text label of each readable. The
 * helpers load a scene, pick a language and close a readable, advancing the game by frames or
 * seconds because input and loading take effect as it runs. Two tests follow the letter and the
 * spell in detail, open and closed, and the last sweeps the shipped scenes for readables that miss
 * the change. All of them share one game, so settings made in one scene are still there when the
 * next one loads.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

/// <summary>A language picked in the pause menu of a shipped story scene reaches its letter and its spell, open or closed.</summary>
public sealed class ReadableLanguageTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The slot's name doubles as the resource name, so FontSlot.chinese loads "Fonts/chinese". The
    /// tests compare by reference, which needs repeated loads of one path to give the same object.
    /// </summary>
    private FontAsset Font(FontSlot slot) => game.Host.Resources.Load<FontAsset>("Fonts/" + slot)!;

    private void Load(string scene)
    {
        game.Host.LoadScene(scene);
        game.Frames(1);
    }

    // As a player does it: Escape, a language from the list, Escape.
    private void PickInPauseMenu(int language)
    {
        game.Input.Tap(Key.Escape);
        game.Frames(1);
        game.Scene.FindPath("PauseMenu/Options/Panel/Box/General/Language")!.GetComponent<Dropdown>()!.Value = language;
        game.Input.Tap(Key.Escape);
        game.Frames(1);
    }

    private void Close()
    {
        // The closing key is tapped only once the opening time has passed, with a tenth of a
        // second to spare.
        game.Seconds(Readable.OpeningSeconds + 0.1f);
        game.Input.Tap(Key.Space);
        game.Frames(2);
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 12)]
    [InlineData(true, 5)]
    [InlineData(true, 19)]
    public void The_letter_in_the_home_chapter_takes_the_new_languages_font_size_and_text(bool open, int language)
    {
        // The chapter starts in Chinese, whose font has neither Thai nor Arabic letters.
        game.Host.Settings.SetInt(SettingKeys.Language, 2);
        Load("Scene2");
        var note = game.Scene.FindPath("Story/Note")!.GetComponent<Note>()!;
        var label = game.Scene.FindPath("Story/Note/Panel/Sheet/Text")!.GetComponent<TextLabel>()!;
        // Pins the starting font, so that the later font check proves a change and not a font that
        // was right all along.
        Assert.Same(Font(FontSlot.chinese), label.Font);
        if (open)
        {
            note.Read();
            game.Frames(1);
        }

        PickInPauseMenu(language);

        // The expected look comes from the game's own rule, so this test covers the way from the
        // menu to the label and not the rule's table.
        var (slot, style, size) = FontRule.Note(language);
        Assert.Same(Font(slot), label.Font);
        Assert.Equal((style, size), (label.FontStyle, label.FontSize));
        if (open)
        {
            // The open letter reads on in the new language, in a font that has its letters.
            Assert.True(note.IsOpen);
            Assert.Equal(Lines.lines[language, Note.LetterLine], label.Text);
            Close();
            Assert.False(note.IsOpen);
        }

        // In the closed cases this is the first time the letter opens, so its text is checked only
        // here; in the open cases it shows that reopening keeps the new language.
        note.Read();
        Assert.Equal(Lines.lines[language, Note.LetterLine], label.Text);
        Assert.Same(Font(slot), label.Font);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_spell_in_chapter_four_takes_the_new_languages_font_and_title_and_keeps_its_size(bool open)
    {
        Load("Scene4");
        var spell = game.Scene.FindPath("Spell")!.GetComponent<Spell>()!;
        var label = game.Scene.FindPath("Spell/Panel/Sheet/Text")!.GetComponent<TextLabel>()!;
        // Taken before the pick, since the spell must keep whatever style and size the scene gave
        // it, unlike the letter, which follows FontRule.
        var shipped = (label.FontStyle, label.FontSize);
        if (open)
        {
            Manager4.instance!.eventIndex = 3; // past the chapter's steps: closing only counts
            spell.Read();
            game.Frames(1);
        }

        PickInPauseMenu(5);

        Assert.Same(Font(FontSlot.arabic), label.Font);
        Assert.Equal(shipped, (label.FontStyle, label.FontSize));
        if (open)
        {
            Assert.Equal(Lines.lines[5, Spell.TitleLine], label.Text);
        }
    }

    [Fact]
    public void Every_shipped_scene_that_places_a_readable_tells_it_of_a_language_change()
    {
        // A scene whose pause menu does not name its readable leaves the letter in the last language's font.
        var scenes = Directory.GetFiles(Path.Combine(TestGame.GameResources, "Scenes"), "*.jsonc").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        var found = new List<string>();
        foreach (var name in scenes)
        {
            Load(name!);
            var readables = game.Scene.FindComponents<Readable>().ToList();
            // Scenes without a readable are skipped, and so are those whose Options is absent or
            // is not a pause menu, as there is no language to pick there.
            if (readables.Count == 0 || game.Scene.FindComponent<Options>() is not { IsPauseMenu: true } options)
            {
                continue;
            }

            game.Scene.FindPath("PauseMenu/Options/Panel/Box/General/Language")!.GetComponent<Dropdown>()!.Value = 11;
            foreach (var r in readables)
            {
                // The label of a closed readable may sit under an inactive panel, so the search
                // has to include inactive objects.
                var label = r.Object.GetComponentInChildren<TextLabel>(includeInactive: true)!;
                Assert.True(ReferenceEquals(Font(FontSlot.korean), label.Font), $"{name}: '{r.Object.Path}' kept the font '{label.Font?.Name}' after Korean was picked");
                found.Add($"{name}/{r.Object.Path}");
            }

            // Goes back to language 0 so that picking 11 in the next scene is a change again;
            // starting in Korean, a label could pass without being told anything.
            game.Scene.FindPath("PauseMenu/Options/Panel/Box/General/Language")!.GetComponent<Dropdown>()!.Value = 0;
        }

        // Without these two the sweep would also pass if it had skipped every scene.
        Assert.Contains("Scene2/Story/Note", found);
        Assert.Contains("Scene4/Spell", found);
    }
}
