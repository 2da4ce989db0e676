using System.Numerics;
using BenchmarkDotNet.Attributes;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// One relayout and redraw of a label: a 153-unit Arabic dialogue line (the longest a dialogue cell may be) in
/// the dialogue box, and a 446-unit letter (the longest the letter may be) on a note-sized panel; and one step
/// of the typewriter, which only recolours. Each relayout benchmark alternates between two texts that differ
/// in their last letter, so every call lays out and draws for real. The splash title's fade changes only the
/// label's colour, 81 steps of its alpha: once as the window draws it (tinted when drawn, the image kept) and
/// once as the screenshot renderer does (the image redrawn in each colour).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TextBenchmarks
{
    private static readonly Vector2 Box = new((1120 * 0.92f) - 60, (832 * 0.33f) - 34);
    private static readonly Vector2 Note = new(860, 640);

    private GameHost host = null!;
    private TextLayoutEngine engine = null!;
    private string settings = null!;
    private TextLabel line = null!;
    private TextLabel letter = null!;
    private TextLabel typed = null!;
    private TextLabel title = null!;
    private string[] lineTexts = null!;
    private string[] letterTexts = null!;
    private string[] typedTexts = null!;
    private int turn;

    [GlobalSetup]
    public void Setup()
    {
        settings = Path.Combine(Path.GetTempPath(), "closetlight-bench-text-" + Environment.ProcessId + ".json");
        host = new GameHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = settings }, GameContent.Assembly);
        var scene = host.LoadEmptyScene("Bench");
        engine = TextLayoutEngine.Create(host.Resources, Console.Error);

        var arabic = Fill(5, [162, 2, 7, 58, 160], 153 - "الوجه الأحمر\n".Length);
        lineTexts = ["الوجه الأحمر\n" + arabic, "الوجه الأحمر\n" + arabic[..^1] + "ب"];
        var note = Fill(0, [44, 44], 446);
        letterTexts = [note, note[..^1] + "?"];
        typedTexts = [.. Enumerable.Range(1, 60).Select(i => "الوجه الأحمر\n" + arabic[..i] + "<color=#00000000>" + arabic[i..] + "<color=#00000000>")];

        line = Label(scene, FontSlot.arabic, 40, true);
        letter = Label(scene, FontSlot.latin, 38, false);
        typed = Label(scene, FontSlot.arabic, 40, true);
        typed.Text = typedTexts[0];
        title = Label(scene, FontSlot.latin, 44, false);
        title.Text = "Closetlight";

        // Fonts loaded, buffers grown: the steady state the benchmarks measure.
        for (int i = 0; i < 4; i++)
        {
            ArabicLine();
            Letter();
            TypewriterStep();
            FadingTitle();
            FadingTitleRedrawn();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        host.Dispose();
        File.Delete(settings);
    }

    [Benchmark]
    public int ArabicLine()
    {
        line.Text = lineTexts[turn++ & 1];
        return engine.Draw(line, Box, 1).Revision;
    }

    [Benchmark]
    public int Letter()
    {
        letter.Text = letterTexts[turn++ & 1];
        return engine.Draw(letter, Note, 1).Revision;
    }

    [Benchmark]
    public int TypewriterStep()
    {
        typed.Text = typedTexts[turn++ % typedTexts.Length];
        return engine.Draw(typed, Box, 1).Revision;
    }

    [Benchmark]
    public int FadingTitle()
    {
        title.Color = Fade(turn++);
        return engine.DrawTinted(title, Note, 1, out _).Revision;
    }

    [Benchmark]
    public int FadingTitleRedrawn()
    {
        title.Color = Fade(turn++);
        return engine.Draw(title, Note, 1).Revision;
    }

    private static Color Fade(int step) => new(0.95f, 0.89f, 0.76f, (1 + (step % 81)) / 81f);

    // Cells of the line table strung together (text only) and cut to exactly <units> UTF-16 units.
    private static string Fill(int language, int[] cells, int units)
    {
        var text = "";
        for (int i = 0; text.Length < units; i++)
        {
            text += (text.Length > 0 ? " " : "") + Lines.lines[language, cells[i % cells.Length]].Split('|')[^1];
        }

        return text[..units];
    }

    private TextLabel Label(Scene scene, FontSlot slot, float size, bool rtl)
    {
        var label = scene.CreateObject("Label" + slot + size).AddComponent<TextLabel>();
        label.Font = host.Resources.Load<FontAsset>("Fonts/" + slot);
        label.FontSize = size;
        label.RightToLeft = rtl;
        label.Color = new Color(0.93f, 0.9f, 0.84f);
        return label;
    }
}
