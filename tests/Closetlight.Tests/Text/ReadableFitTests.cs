using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

/// <summary>
/// The letter fits the note's sheet and the spell's title its place on the spell, in every language at that
/// language's font and at every window size, and no word is too wide for its line (a word broken in two reads wrong
/// even where it fits).
/// </summary>
public sealed class ReadableFitTests(TextFixture text) : IClassFixture<TextFixture>
{
    [Theory]
    [MemberData(nameof(DialogueFitTests.AllLanguages), MemberType = typeof(DialogueFitTests))]
    public void The_letter_fits_the_notes_sheet(int language)
    {
        var (slot, style, size) = FontRule.Note(language);
        AssertFits("Prefabs/UI/NotePanel", language, Note.LetterLine, slot, label =>
        {
            label.FontStyle = style;
            label.FontSize = size;
        });
    }

    [Theory]
    [MemberData(nameof(DialogueFitTests.AllLanguages), MemberType = typeof(DialogueFitTests))]
    public void The_spells_title_fits_its_place_on_the_spell(int language) =>
        AssertFits("Prefabs/UI/SpellPanel", language, Spell.TitleLine, FontRule.Spell(language), _ => { });

    private void AssertFits(string panel, int language, int line, FontSlot slot, Action<TextLabel> styled)
    {
        var failures = new List<string>();
        bool shaping = true;
        foreach (var (w, h) in TextFixture.WindowSizes)
        {
            float scale = text.Window(w, h);
            var root = text.Scene.Instantiate(text.Host.Resources.Load<Template>(panel)!);
            var obj = root.FindPath("Sheet/Text")!;
            var label = obj.GetComponent<TextLabel>()!;
            var rect = obj.GetComponent<UiRect>()!.ScreenRect;
            label.Font = text.Font(slot);
            styled(label);
            string cell = Lines.lines[language, line];
            var size = new Vector2(rect.Z, rect.W);
            label.Text = cell;
            var layout = text.Engine.Layout(label, size, scale);
            if (layout.Overflows)
            {
                failures.Add($"{Languages.All[language].EnglishName} line {line} at {w}×{h}: {layout.Lines.Count} lines, {layout.ContentHeight:F0} of {rect.W * scale:F0} px high at {label.FontSize}");
            }

            // Each word alone on one unwrapped line must fit the width (Chinese, Japanese and Thai break between any letters).
            label.Wrap = false;
            var words = slot is FontSlot.chinese or FontSlot.japanese or FontSlot.thai ? [] : cell.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
            var tooWide = words.Where(word =>
            {
                label.Text = word;
                return text.Engine.Layout(label, size, scale).Overflows;
            }).ToList();
            if (tooWide.Count > 0)
            {
                failures.Add($"{Languages.All[language].EnglishName} line {line} at {w}×{h}: wider than the line at {label.FontSize}: {string.Join(", ", tooWide)}");
            }

            shaping &= label.Shaping;
            text.Engine.Forget(label);
            root.Destroy();
        }

        text.Window(1120, 832);

        // The right-to-left-capable kind, so that Arabic and Persian are shaped and laid out from the right.
        Assert.True(shaping);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
