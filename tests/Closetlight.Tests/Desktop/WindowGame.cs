using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight.Tests;

/// <summary>
/// The game in the real window for a test: fixed frames of 1/60 s as fast as they draw, no sound, a
/// Resources folder of its own made of a fixture folder and the game's shaders, materials, profiles and fonts
/// (or, with no fixture, the game's shipped Resources as they are). Open and use it on one thread (the
/// window's GL context lives there).
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private readonly string dir;

    /// <param name="fixture">The fixture folder of the Resources, or null for the game's shipped ones.</param>
    /// <param name="paced">Frames paced as a player's are (vertical sync, the frame cap), instead of as fast as they draw.</param>
    /// <param name="settings">What the settings file holds before the game starts (the last run's settings).</param>
    public WindowGame(string? fixture = "RenderRoom", bool paced = false, Action<SettingsStore>? settings = null)
    {
        var why = VirtualDisplay.WhyUnavailable;
        Skip.If(why is not null, why);
        dir = Directory.CreateTempSubdirectory("closetlight-window-").FullName;
        if (fixture is null)
        {
            ResourcesDir = TestGame.GameResources;
        }
        else
        {
            ResourcesDir = Path.Combine(dir, "Resources");
            foreach (var folder in new[] { "Shader", "Materials", "Profiles", "Fonts" })
            {
                Copy(Path.Combine(TestGame.GameResources, folder), Path.Combine(ResourcesDir, folder));
            }

            Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture), ResourcesDir);
        }

        Log = new StringWriter();
        try
        {
            Platform = new DesktopPlatform(new DesktopOptions { Paced = paced, FixedFrameSeconds = 1f / 60f, Sound = false, Log = Log });
        }
        catch (DesktopUnavailableException e)
        {
            Directory.Delete(dir, recursive: true);
            throw new SkipException("the window cannot be opened here: " + e.Message);
        }

        var settingsFile = Path.Combine(dir, "settings.json");
        settings?.Invoke(new SettingsStore(settingsFile, Log));
        Host = new GameHost(
            Platform,
            new GameHostOptions { ResourcesRoot = ResourcesDir, SettingsPath = settingsFile, Seed = 1, Log = Log },
            typeof(WindowGame).Assembly,
            typeof(Closetlight.Game.GameContent).Assembly);
    }

    public DesktopPlatform Platform { get; }

    public GameHost Host { get; }

    public StringWriter Log { get; }

    public string ResourcesDir { get; }

    public Scene Scene => Host.Scene!;

    public Scene Load(string scene = "RenderRoom") => Host.LoadScene(scene);

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, for what comes from outside the game (the X server's
    /// events): fails naming <paramref name="what"/> only when 2 minutes pass first, however busy the machine is.
    /// </summary>
    public void FramesUntil(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(2))
            {
                throw new Xunit.Sdk.XunitException(what + " (waited 2 minutes)");
            }

            Host.RunFrame();
        }
    }

    /// <summary>Draws one more frame and returns its pixels.</summary>
    public Frame Capture()
    {
        Platform.ReadNextFrame();
        Host.RunFrame();
        var (w, h, rgba) = Platform.LastPixels ?? throw new InvalidOperationException("No frame was read.");
        return new Frame(w, h, rgba);
    }

    public T LoadResource<T>(string path)
        where T : class => Host.Resources.Load<T>(path) ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");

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

    private static void Copy(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}

/// <summary>A captured frame: RGBA rows from the top.</summary>
internal sealed record Frame(int Width, int Height, byte[] Rgba)
{
    public (int R, int G, int B, int A) At(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public (int R, int G, int B, int A) Centre => At(Width / 2, Height / 2);

    /// <summary>Mean of red, green and blue over the frame, 0 to 255.</summary>
    public double MeanLevel()
    {
        long sum = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            sum += Rgba[i] + Rgba[i + 1] + Rgba[i + 2];
        }

        return sum / (3.0 * Width * Height);
    }

    /// <summary>Mean absolute difference per channel against <paramref name="other"/>, 0 to 255.</summary>
    public double DifferenceTo(Frame other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        long sum = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            sum += Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]);
        }

        return sum / (3.0 * Width * Height);
    }

    /// <summary>How many colour values (alpha aside) differ from <paramref name="other"/>'s, and the most any differs by.</summary>
    public (int Count, int Most) ChannelDifferences(Frame other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int count = 0, most = 0;
        for (int i = 0; i < Rgba.Length; i++)
        {
            int d = Math.Abs(Rgba[i] - other.Rgba[i]);
            if (d > 0 && i % 4 != 3)
            {
                count++;
                most = Math.Max(most, d);
            }
        }

        return (count, most);
    }

    public bool SameAs(Frame other) => Width == other.Width && Height == other.Height && DifferenceTo(other) == 0;
}
