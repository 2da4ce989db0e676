using System.Numerics;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// Managed bytes of the dialogue box's typing as the window path has them: the shipped box in a headless game
/// types a run of lines of the table (pressing on at each completed line), and after every frame its label is
/// drawn by the text engine as the window draws it. Each frame is counted as a new line (the label's text
/// changed), a letter (its reveal count changed) or a still frame, its bytes split into the game's frame and the
/// text engine's drawing. A first pass over as many other lines warms everything up, so that every line counted is
/// one the text engine meets for the first time, as in the game.
/// <c>--each</c> prints every new line's bytes. With <c>--by-type</c> the lines are also laid out again and again under the runtime's allocation sampling,
/// which names the types the bytes of a new line go to.
/// </summary>
internal static class TypewriterBench
{
    private static readonly Vector2 Box = new((1120 * 0.92f) - 60, (832 * 0.33f) - 34);

    public static int Run(string[] args)
    {
        int language = Option(args, "--lang", 0);
        int from = Option(args, "--from", 150);
        int to = Option(args, "--to", 170);
        var dir = Directory.CreateTempSubdirectory("closetlight-bench-").FullName;
        try
        {
            var platform = new HeadlessPlatform();
            using var host = GameContent.CreateHost(platform, new GameHostOptions { SettingsPath = Path.Combine(dir, "settings.json"), ResourcesRoot = PlayerFrameBenchmarks.GameResources(), Log = TextWriter.Null });
            host.Settings.SetInt(SettingKeys.Language, language);
            var scene = host.LoadEmptyScene("Typewriter");
            using var engine = TextLayoutEngine.Create(host.Resources, Console.Error);
            var box = scene.Instantiate(host.Resources.Load<Template>("Prefabs/DialogueBox")!);
            var dialogue = box.GetComponent<Dialogue>()!;
            var label = box.GetComponentInChildren<TextLabel>()!;
            var (slot, size) = FontRule.Dialogue(language);
            label.Font = host.Resources.Load<FontAsset>("Fonts/" + slot);
            label.FontSize = size;

            // Warmed up on other lines, so that each measured line is shown for the first time, as in the game.
            int warmFrom = to + 1 + (to - from) < Lines.LineCount ? to + 1 : 0;
            Type(host, platform, dialogue, label, engine, warmFrom, warmFrom + (to - from));
            var counts = Type(host, platform, dialogue, label, engine, from, to, args.Contains("--each"));
            Console.WriteLine($"language {language}, lines {from} to {to}: managed bytes per frame (game frame + text engine)");
            Console.WriteLine($"{"frame",-10} {"frames",7} {"mean",14} {"max",14}");
            foreach (var c in counts)
            {
                Console.WriteLine($"{c.Name,-10} {c.Frames,7} {c.MeanFrame,6:F0} + {c.MeanText,5:F0} B {c.MaxFrame,6} + {c.MaxText,5} B");
            }

            if (args.Contains("--by-type"))
            {
                ByType(host, engine, label, from, to);
            }

            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Count[] Type(GameHost host, HeadlessPlatform platform, Dialogue dialogue, TextLabel label, TextLayoutEngine engine, int from, int to, bool each = false)
    {
        Count[] counts = [new("new line"), new("letter"), new("still")];
        dialogue.StartDialogue(from, to, null);
        string text = "";
        int revealed = TextLabel.RevealAll;
        for (int frame = 0; dialogue.IsShowing && frame < 100_000; frame++)
        {
            if (dialogue.state == Dialogue.StateComplete)
            {
                platform.ScriptedInput.Tap(Key.Space);
            }

            // The headless sound device logs every blip; the window's plays it.
            platform.Audio.Log.Clear();
            long a = GC.GetAllocatedBytesForCurrentThread();
            if (frame > 0)
            {
                host.RunFrame();
            }

            long b = GC.GetAllocatedBytesForCurrentThread();
            engine.DrawTinted(label, Box, 1, out _);
            long c = GC.GetAllocatedBytesForCurrentThread();
            var kind = !ReferenceEquals(label.Text, text) ? counts[0] : label.Revealed != revealed ? counts[1] : counts[2];
            kind.Add(b - a, c - b);
            if (kind == counts[0] && each)
            {
                Console.WriteLine($"  a line of {label.Text.Length} units: {b - a} + {c - b} B");
            }
            text = label.Text;
            revealed = label.Revealed;
        }

        return counts;
    }

    private static void ByType(GameHost host, TextLayoutEngine engine, TextLabel label, int from, int to)
    {
        // The lines as the box shows them, under one speaker's name.
        string speaker = ChosenLanguage.Current(host.Settings).Index switch { 5 => "دمية", 21 => "عروسک", _ => "DOLL" };
        var lines = Enumerable.Range(from, to - from + 1).Select(i =>
        {
            var cell = Lines.getLine(i);
            return speaker + "\n" + cell[(cell.LastIndexOf('|') + 1)..];
        }).ToArray();
        using var sampler = new AllocationSampler();
        const int Rounds = 3000;
        long a = GC.GetAllocatedBytesForCurrentThread();
        sampler.On = true;
        for (int i = 0; i < Rounds * lines.Length; i++)
        {
            label.Text = lines[i % lines.Length];
            label.Revealed = 1;
            engine.DrawTinted(label, Box, 1, out _);
        }

        sampler.On = false;
        double perLine = (GC.GetAllocatedBytesForCurrentThread() - a) / (double)(Rounds * lines.Length);
        Console.WriteLine($"a new line laid out and drawn: {perLine:F0} B; by type (sampled, shares of the sampled bytes):");
        foreach (var (type, share) in sampler.Shares())
        {
            Console.WriteLine($"  {share * perLine,6:F0} B {share,6:P1}  {type}");
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    private sealed class Count(string name)
    {
        public string Name => name;

        public int Frames { get; private set; }

        public long MaxFrame { get; private set; }

        public long MaxText { get; private set; }

        public double MeanFrame => Frames == 0 ? 0 : frame / (double)Frames;

        public double MeanText => Frames == 0 ? 0 : text / (double)Frames;

        private long frame;
        private long text;

        public void Add(long frameBytes, long textBytes)
        {
            Frames++;
            frame += frameBytes;
            text += textBytes;
            MaxFrame = Math.Max(MaxFrame, frameBytes);
            MaxText = Math.Max(MaxText, textBytes);
        }
    }
}
