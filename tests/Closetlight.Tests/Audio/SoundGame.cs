using System.Diagnostics;
using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight.Tests.Audio;

/// <summary>
/// The game with real sound and no window: the desktop's sound device (raylib over the tests' PulseAudio
/// server) under a headless host whose frames follow the clock at up to about 60 a second, so streams are fed
/// as in play. Tests judge what the recording holds, never how long frames took. Holds <see cref="SoundServer.Device"/> while it lives.
/// </summary>
internal sealed class SoundGame : IDisposable
{
    private readonly string dir;
    private bool disposed;

    public SoundGame()
    {
        var why = SoundServer.WhyUnavailable;
        // Skipping throws, so it has to come before the semaphore is taken; otherwise a skipped
        // test would keep it.
        Skip.If(why is not null, why);
        SoundServer.Device.Wait();
        dir = Directory.CreateTempSubdirectory("closetlight-sound-game-").FullName;
        ResourcesDir = Path.Combine(dir, "Resources");
        Directory.CreateDirectory(Path.Combine(ResourcesDir, "Sounds", "SFX"));
        Log = new StringWriter();
        try
        {
            var device = RaylibAudioDevice.Open(Log, () => 0, soundLikely: () => true);
            // Open can also return a silent device; with that the tests would fail later as
            // "nothing was heard", so it is refused here.
            if (device is not RaylibAudioDevice)
            {
                throw new InvalidOperationException("raylib opened no sound device on the test server: " + Log);
            }

            Platform = new PacedPlatform(device);
            Host = new GameHost(Platform, new GameHostOptions { ResourcesRoot = ResourcesDir, SettingsPath = Path.Combine(dir, "settings.json"), Seed = 1, Log = Log });
            Scene = Host.LoadEmptyScene();
        }
        catch
        {
            // A constructor that throws leaves the caller nothing to dispose, so the semaphore and
            // the folder are given up here.
            SoundServer.Device.Release();
            Directory.Delete(dir, recursive: true);
            throw;
        }
    }

    public GameHost Host { get; }

    public PacedPlatform Platform { get; }

    public StringWriter Log { get; }

    public string ResourcesDir { get; }

    public Scene Scene { get; }

    /// <summary>Writes a clip under Sounds/SFX/ and loads it.</summary>
    public AudioClip Clip(string name, byte[] wav)
    {
        File.WriteAllBytes(Path.Combine(ResourcesDir, "Sounds", "SFX", name + ".wav"), wav);
        return Load(name);
    }

    public AudioClip Load(string name)
    {
        // Makes sure a file just written is read, even if its name was looked up before.
        Host.Resources.ClearCache();
        return Host.Resources.Load<AudioClip>("Sounds/SFX/" + name) ?? throw new InvalidOperationException("no clip " + name);
    }

    public AudioChannel Channel(string name) => Scene.CreateObject(name).AddComponent<AudioChannel>();

    /// <summary>The longest the tests wait for something to be heard: far beyond any sound's length, so only a fault runs into it.</summary>
    public static TimeSpan Patience { get; } = TimeSpan.FromSeconds(30);

    /// <summary>Runs <paramref name="n"/> frames.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>
    /// Runs frames until what <paramref name="recording"/> holds so far satisfies <paramref name="heard"/>, and
    /// returns that much; fails naming <paramref name="what"/> when <see cref="Patience"/> passes first. The
    /// recording is the sink's own time: however slowly frames come, what it holds is judged, not the clock.
    /// </summary>
    public Sound RunUntil(Recording recording, string what, Func<Sound, bool> heard)
    {
        var clock = Stopwatch.StartNew();
        var looked = TimeSpan.Zero;
        while (true)
        {
            Host.RunFrame();
            if (clock.Elapsed - looked < TimeSpan.FromMilliseconds(50))
            {
                continue;
            }

            looked = clock.Elapsed;
            var sound = recording.SoFar();
            if (heard(sound))
            {
                return sound;
            }

            if (clock.Elapsed > Patience)
            {
                throw new Xunit.Sdk.XunitException($"{what} (waited {Patience.TotalSeconds:0} s, {sound.Seconds:0.00} s recorded): {Log}");
            }
        }
    }

    public string TempFile(string name) => Path.Combine(dir, name);

    public void Dispose()
    {
        // A second release would throw, as the semaphore's limit is 1.
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            Host.Dispose();
        }
        finally
        {
            // Comes after the host's disposal, and in a finally so that a failing disposal does
            // not block later tests.
            SoundServer.Device.Release();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The headless platform with a real sound device, and frames paced by the clock.</summary>
    internal sealed class PacedPlatform(IAudioDevice audio) : IPlatform
    {
        private readonly HeadlessPlatform inner = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double last;

        public IInputSource Input => inner.Input;

        public IScreen Screen => inner.Screen;

        public IAudioDevice Audio => audio;

        public IGraphics Graphics => inner.Graphics;

        public bool CloseRequested => false;

        public float BeginFrame()
        {
            // The sleep plus the frame's own work gives the pace of about 60 a second.
            Thread.Sleep(15);
            double now = clock.Elapsed.TotalSeconds;
            // The step is the time that really passed. The first one counts from this platform's
            // construction, so it includes building the host.
            float dt = (float)(now - last);
            last = now;
            return dt;
        }

        public void Render(Scene scene) => inner.Render(scene);

        public bool OpenUrl(string url) => inner.OpenUrl(url);

        public void Dispose()
        {
            inner.Dispose();
            audio.Dispose();
        }
    }
}
