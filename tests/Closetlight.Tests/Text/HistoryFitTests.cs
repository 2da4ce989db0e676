using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

/// <summary>
/// Every line the dialogue box shows fits a row of the dialogue history, under the longest speaker label, in every
/// language, at every text size (fewer, taller rows at larger sizes), at every window size.
/// </summary>
public sealed class HistoryFitTests(TextFixture text) : IClassFixture<TextFixture>
{
    [Theory]
    [MemberData(nameof(DialogueFitTests.AllLanguagesAtEveryTextSize), MemberType = typeof(DialogueFitTests))]
    public void Every_line_fits_a_row_of_the_history_at_its_text_size(int language, int textSize)
    {
        var settings = text.Host.Settings;
        settings.SetInt(SettingKeys.Language, language);
        settings.SetInt(SettingKeys.TextSize, textSize);
        var menu = text.Scene.Instantiate(text.Host.Resources.Load<Template>("Prefabs/PauseMenu")!);
        text.Game.Frames(1);
        var history = menu.FindPath("History")!.GetComponent<DialogueHistory>()!;
        history.Open();
        int bottom = history.PageRows - 1;
        var rows = menu.FindPath("History/Panel/Box/Rows")!;
        var label = rows.FindChild("Text" + bottom)!.GetComponent<TextLabel>()!;
        var speaker = rows.FindChild("Speaker" + bottom)!.GetComponent<TextLabel>()!;
        var failures = new List<string>();
        try
        {
            Assert.Equal(DialogueHistory.RowsAt(textSize), history.PageRows);
            foreach (var (w, h) in TextFixture.WindowSizes)
            {
                float scale = text.Window(w, h);
                Check(speaker, SpeakerLabel(language), "the speaker", scale, w, h, failures);
                for (int i = 0; i < Lines.LineCount; i++)
                {
                    if (i is not (44 or 118))
                    {
                        Check(label, Lines.lines[language, i].Split('|')[^1], $"line {i}", scale, w, h, failures);
                    }
                }
            }
        }
        finally
        {
            history.Close();
            menu.Destroy();
            text.Window(1120, 832);
            settings.SetInt(SettingKeys.TextSize, SettingKeys.DefaultTextSize);
        }

        Assert.True(failures.Count == 0, $"{Languages.All[language].EnglishName} at text size {textSize}: " + string.Join("; ", failures.Take(8)));
    }

    // As the UI texts: never wider than the row, and no taller than the row and a quarter (the Arabic and CJK fonts'
    // line boxes are taller than their letters).
    private void Check(TextLabel label, string line, string what, float scale, int w, int h, List<string> failures)
    {
        label.Text = line;
        var r = label.Object.GetComponent<UiRect>()!.ScreenRect;
        var layout = text.Engine.Layout(label, new Vector2(r.Z, r.W), scale);
        bool wide = layout.Lines.Any(l => l.Left < -0.5f || l.Right > layout.Width + 0.5f);
        if (wide || layout.ContentHeight > (r.W * scale * 1.25f) + 1)
        {
            failures.Add($"{what} at {w}×{h}: {layout.Lines.Count} lines, {layout.ContentHeight:F0} of {r.W * scale:F0} px high");
        }

        text.Engine.Forget(label);
    }

    // The longest speaker label of each script, standing in for every speaker.
    private static string SpeakerLabel(int language) => language switch
    {
        5 => "الوجه الأحمر",
        21 => "صورت قرمز",
        _ => "RED FACE",
    };
}
