using System.Numerics;
using BenchmarkDotNet.Attributes;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// One relayout and redraw of a label: a new dialogue line as the box starts it (the whole line laid out, its
/// first letter revealed, drawn as the window draws it), a 153-unit Arabic line (the longest a dialogue cell may
/// be) and English line 160; a 446-unit letter (the longest the letter may be) on a note-sized panel; and one
/// step of the typewriter on that Arabic line, which reveals one unit more and only recolours. Each relayout
/// benchmark alternates between two texts that differ in their last letter, so every call lays out and draws
/// for real. The splash title's fade changes only the
/// label's colour, 81 steps of its alpha: once as the window draws it (tinted when drawn, the image kept) and
/// once as the screenshot renderer does (the image redrawn in each colour).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TextBenchmarks
{
    private static readonly Vector2 Box = new((1120 * 0.92f) - 60, (832 * 0.33f) - 34);
    private static readonly Vector2 Note = new(860, 640);
    private const string Speaker = "الوجه الأحمر\n";

    private GameHost host = null!;
    private TextLayoutEngine engine = null!;
    private string settings = null!;
    private TextLabel line = null!;
    private TextLabel latin = null!;
    private TextLabel letter = null!;
    private TextLabel typed = null!;
    private TextLabel title = null!;
    private string[] lineTexts = null!;
    private string[] latinTexts = null!;
    private string[] letterTexts = null!;
    private int turn;

    [GlobalSetup]
    public void Setup()
    {
        settings = Path.Combine(Path.GetTempPath(), "closetlight-bench-text-" + Environment.ProcessId + ".json");
        host = new GameHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = settings }, GameContent.Assembly);
        var scene = host.LoadEmptyScene("Bench");
        engine = TextLayoutEngine.Create(host.Resources, Console.Error);

        var arabic = Fill(5, [162, 2, 7, 58, 160], 153 - Speaker.Length);
        lineTexts = [Speaker + arabic, Speaker + arabic[..^1] + "ب"];
        var english = Lines.lines[0, 160].Split('|')[^1];
        latinTexts = ["DOLL\n" + english, "DOLL\n" + english[..^1] + "?"];
        var note = Fill(0, [44, 44], 446);
        letterTexts = [note, note[..^1] + "?"];

        line = Label(scene, FontSlot.arabic, 40, true);
        var (latinSlot, latinSize) = FontRule.Dialogue(0);
        latin = Label(scene, latinSlot, latinSize, true);
        letter = Label(scene, FontSlot.latin, 38, false);
        typed = Label(scene, FontSlot.arabic, 40, true);
        typed.Text = lineTexts[0];
        title = Label(scene, FontSlot.latin, 44, false);
        title.Text = "Closetlight";

        // Fonts loaded, buffers grown: the steady state the benchmarks measure.
        for (int i = 0; i < 4; i++)
        {
            ArabicLine();
            LatinLine();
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
    public int ArabicLine() => NewLine(line, lineTexts, Speaker.Length);

    [Benchmark]
    public int LatinLine() => NewLine(latin, latinTexts, "DOLL\n".Length);

    [Benchmark]
    public int Letter()
    {
        letter.Text = letterTexts[turn++ & 1];
        return engine.Draw(letter, Note, 1).Revision;
    }

    [Benchmark]
    public int TypewriterStep()
    {
        typed.Revealed = Speaker.Length + 1 + (turn++ % 60);
        return engine.DrawTinted(typed, Box, 1, out _).Revision;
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

    // As the dialogue box starts a line: the whole line as the label's text, its first letter revealed.
    private int NewLine(TextLabel label, string[] texts, int head)
    {
        label.Text = texts[turn++ & 1];
        label.Revealed = head + 1;
        return engine.DrawTinted(label, Box, 1, out _).Revision;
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
        label.Shaping = rtl;
        label.Color = new Color(0.93f, 0.9f, 0.84f);
        return label;
    }
}
