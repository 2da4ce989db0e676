using Closetlight.Engine;

namespace Closetlight.Tests;

/// <summary>
/// A headless host for tests: a temporary settings file and Resources folder of its own,
/// scripted input, and frames of 1/60 s (or what the test chooses).
/// </summary>
internal sealed class TestGame : IDisposable
{
    private readonly string dir;

    public TestGame(string? resourcesRoot = null, float frameSeconds = 1f / 60f, int seed = 1, params System.Reflection.Assembly[] extra)
    {
        dir = Directory.CreateTempSubdirectory("closetlight-test-").FullName;
        ResourcesDir = resourcesRoot ?? Path.Combine(dir, "Resources");
        Directory.CreateDirectory(ResourcesDir);
        Platform = new HeadlessPlatform(frameSeconds);
        Log = new StringWriter();
        var assemblies = new List<System.Reflection.Assembly> { typeof(TestGame).Assembly, typeof(Closetlight.Game.GameContent).Assembly };
        assemblies.AddRange(extra);
        Host = new GameHost(
            Platform,
            new GameHostOptions { ResourcesRoot = ResourcesDir, SettingsPath = Path.Combine(dir, "settings.json"), Seed = seed, Log = Log },
            [.. assemblies.Distinct()]);
    }

    /// <summary>The game's own shipped Resources folder, beside the test binary.</summary>
    public static string GameResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The shipped line table, read once for the tests that check its cells without a host.</summary>
    public static string[,] ShippedLines => Shipped.Value.Cells;

    private static readonly Lazy<Closetlight.Game.LineTable> Shipped = new(() => Closetlight.Game.LineTable.Load(Path.Combine(GameResources, Closetlight.Game.LineTable.ResourcePath)));

    public GameHost Host { get; }

    public HeadlessPlatform Platform { get; }

    public ScriptedInput Input => Platform.ScriptedInput;

    public StringWriter Log { get; }

    public string ResourcesDir { get; }

    public Scene Scene => Host.Scene!;

    /// <summary>Writes a content file under the test's Resources folder.</summary>
    public void WriteResource(string relativePath, string text)
    {
        var file = Path.Combine(ResourcesDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        Host.Resources.ClearCache();
    }

    public Scene Empty() => Host.LoadEmptyScene();

    /// <summary>What a label shows the reader: its text up to its reveal count (tags and all, as set).</summary>
    public static string Shown(TextLabel label) => label.Revealed == TextLabel.RevealAll ? label.Text : label.Text[..Math.Min(label.Revealed, label.Text.Length)];

    /// <summary>Reads the dialogue showing now to its end as a reader would: Space on every completed line.</summary>
    public void ReadDialogue(int maxFrames = 5000)
    {
        var box = Scene.FindComponent<Closetlight.Game.Dialogue>();
        for (int i = 0; i < maxFrames && box is { IsShowing: true }; i++)
        {
            if (box.state == Closetlight.Game.Dialogue.StateComplete)
            {
                Input.Tap(Key.Space);
            }

            Frames(1);
        }
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (game time too at scale 1).</summary>
    public void Seconds(float seconds) => Frames((int)Math.Round(seconds / Platform.FrameSeconds));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
