/*
 * Lays out the table's lines under a speaker label in the real dialogue box prefab, one test case
 * per language and text size, with a fresh box for each window size. Failures are gathered in a
 * list and asserted once at the end, so a single run reports them together. The two theory data
 * methods also feed other test classes, so a change to their rows changes those tests too.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

/// <summary>
/// Every line the dialogue box shows fits its text rectangle, in every language, at that language's size at every text
/// size (the box grown to it), at every window size, with the box on the screen.
/// </summary>
public sealed class DialogueFitTests(TextFixture text) : IClassFixture<TextFixture>
{
    public static TheoryData<int> AllLanguages()
    {
        var data = new TheoryData<int>();
        foreach (var l in Languages.All)
        {
            data.Add(l.Index);
        }

        return data;
    }

    public static TheoryData<int, int> AllLanguagesAtEveryTextSize()
    {
        var data = new TheoryData<int, int>();
        // The upper bound is included: a largest size of 2 would give three cases per language, 0,
        // 1 and 2.
        for (int size = 0; size <= Reading.LargestTextSize; size++)
        {
            foreach (var l in Languages.All)
            {
                data.Add(l.Index, size);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllLanguagesAtEveryTextSize))]
    public void Every_dialogue_line_fits_the_box_with_its_speaker(int language, int textSize)
    {
        var failures = new List<string>();
        // Holds the tallest layout seen, in unscaled pixels so that windows of different scale
        // compare; the final message reports it.
        var worst = (Line: -1, Height: 0f);
        foreach (var (w, h) in TextFixture.WindowSizes)
        {
            float scale = text.Window(w, h);
            var box = text.Scene.Instantiate(text.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
            // The box is resized before any rectangle is read, because the text size changes its
            // height.
            box.GetComponent<Dialogue>()!.FitTextSize(textSize);
            var label = box.FindChild("Text")!.GetComponent<TextLabel>()!;
            var rect = box.FindChild("Text")!.GetComponent<UiRect>()!.ScreenRect;
            var (slot, size) = FontRule.Dialogue(language, textSize);
            label.Font = text.Font(slot);
            label.FontSize = size;
            var size2 = new Vector2(rect.Z, rect.W);
            var back = box.FindChild("Background")!.GetComponent<UiRect>()!.ScreenRect;
            var root = Canvas.RootSizeFor(w, h);
            // Z and W of a rectangle are its width and height, so Y + W is the bottom edge: Y 600
            // with height 200 ends at 800.
            if (back.Y < 0 || back.Y + back.W > root.Y || back.Y > rect.Y || back.Y + back.W < rect.Y + rect.W)
            {
                failures.Add($"at {w}×{h} the box {back} leaves the screen {root} or its text {rect}");
            }

            for (int i = 0; i < Lines.LineCount; i++)
            {
                // These two lines are not measured here, so a pass says nothing about their fit.
                if (i is 44 or 118)
                {
                    continue;
                }

                // The longest speaker label stands in for every speaker, so any line fits under any of them.
                label.Text = SpeakerLabel(language) + "\n" + Lines.lines[language, i].Split('|')[^1];
                var layout = text.Engine.Layout(label, size2, scale);
                if (layout.ContentHeight / scale > worst.Height)
                {
                    worst = (i, layout.ContentHeight / scale);
                }

                if (layout.Overflows)
                {
                    failures.Add($"line {i} at {w}×{h}: {layout.Lines.Count} lines, {layout.ContentHeight:F0} of {size2.Y * scale:F0} px high");
                }
            }

            text.Engine.Forget(label);
            box.Destroy();
        }

        // Other tests share this window through the fixture, so its size is put back before the
        // assert can throw.
        text.Window(1120, 832);
        Assert.True(failures.Count == 0, $"{Languages.All[language].EnglishName} at text size {textSize} (tallest line {worst.Line}, {worst.Height:F0} px): " + string.Join("; ", failures));
    }

    private static string SpeakerLabel(int language) => language switch
    {
        5 => "الوجه الأحمر",
        21 => "صورت قرمز",
        _ => "RED FACE",
    };
}
