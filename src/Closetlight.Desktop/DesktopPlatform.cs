using System.Diagnostics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// The game in a desktop window on raylib: a resizable window titled "Closetlight", drawn with the scene
/// renderer, keyboard and mouse input, sound, F11 and Alt+Enter for full screen and F12 for a screenshot
/// into the pictures folder. Frames are paced by the settings' vertical sync and frame cap (<see cref="FramePacer"/>).
/// Everything native is made and freed on the thread that opened the window, in order: the renderer's resources,
/// the window, then the sound device.
/// </summary>
internal sealed class DesktopPlatform : IPlatform
{
    private readonly DesktopOptions options;
    private readonly DesktopScreen screen;
    private readonly RaylibInput input;
    private readonly SceneRenderer renderer;
    private readonly ShapedLabelRenderer labels;
    private readonly IAudioDevice audio;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FramePacer pacer;
    private readonly SystemBrowser browser;
    private readonly Action overlay;
    private readonly ResourceRelease release;
    private Scene? drawing;
    private double lastFrame;
    private string? pendingShot;
    private bool pendingRead;
    private bool disposed;
    private Scene? lastDrawn;

    public DesktopPlatform(DesktopOptions options)
    {
        this.options = options;
        if (DisplayProbe.WhyNot(out var held) is { } why)
        {
            throw new DesktopUnavailableException("no window could be opened: " + why);
        }

        options.Trace?.Mark("display probed");
        NativeHeap.Tune();

        // The text libraries and the JSON reader load on a worker while GLFW and GL start on this thread.
        StartWarmUp.Start(options.Log);

        RaylibLog.Install(options.Log, options.RaylibInfo);
        RaylibFiles.Install();
        var flags = ConfigFlags.ResizableWindow | (options.Paced ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags);
        try
        {
            // raylib does not stop when GLFW fails and dies further inside InitWindow: a failure it reports
            // ends the game there, with the same message as a display that cannot be reached.
            RaylibLog.WindowFailed = static failure =>
            {
                Console.Error.WriteLine(new DesktopUnavailableException("no window could be opened: " + failure).ForPlayer);
                Environment.Exit(1);
            };
            Raylib.InitWindow(options.Width, options.Height, DesktopInfo.WindowTitle);
        }
        finally
        {
            RaylibLog.WindowFailed = null;
            DisplayProbe.Release(held);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new DesktopUnavailableException("no window could be opened (is there a display? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ")");
        }

        options.Trace?.Mark("window and GL context up");
        if (options.IconFile is { } icon)
        {
            WindowIcon.Set(icon, options.Log);
        }

        // Escape is the game's pause key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DesktopScreen.MinWidth, DesktopScreen.MinHeight);
        pacer = new FramePacer(options.Paced);
        screen = new DesktopScreen(options.Width, options.Height, pacer);
        input = new RaylibInput();
        labels = new ShapedLabelRenderer(options.Log) { Trace = options.Trace };
        renderer = new SceneRenderer(labels) { Trace = options.Trace };
        audio = options.Sound ? RaylibAudioDevice.Open(options.Log, () => clock.Elapsed.TotalSeconds) : new SilentAudioDevice(() => clock.Elapsed.TotalSeconds);
        browser = new SystemBrowser(options.Log);
        overlay = DrawOverlay;
        release = new ResourceRelease(Environment.CurrentManagedThreadId, audio is RaylibAudioDevice sound ? [renderer, sound] : [renderer]);
        lastFrame = clock.Elapsed.TotalSeconds;
        options.Trace?.Mark("sound device and input ready");
    }

    public IInputSource Input => options.Input ?? input;

    public IScreen Screen => screen;

    public IAudioDevice Audio => audio;

    public IGraphics Graphics => renderer.Graphics;

    internal RaylibGraphics RaylibGraphics => renderer.Graphics;

    internal SceneRenderer Renderer => renderer;

    /// <summary>The window's frame pacing as the settings asked for it (tests).</summary>
    internal FramePacer Pacer => pacer;

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Saves the next frame drawn to <paramref name="path"/> as PNG.</summary>
    public void CaptureNextFrame(string path) => pendingShot = path;

    /// <summary>Reads the pixels of the next frame drawn into <see cref="LastPixels"/> (tests).</summary>
    internal void ReadNextFrame() => pendingRead = true;

    /// <summary>The pixels read by <see cref="ReadNextFrame"/>: RGBA rows from the top.</summary>
    internal (int Width, int Height, byte[] Rgba)? LastPixels { get; private set; }

    /// <summary>The file the last capture went to, once written.</summary>
    public string? LastCapture { get; private set; }

    public float BeginFrame()
    {
        release.RunPending();

        // The keys the last poll saw: a toggle or a picture follows the frame its key went down in.
        var keys = input.TakeWindowKeys();
        if ((keys & WindowKeys.FullScreen) != 0)
        {
            screen.ToggleFullScreen();
        }

        if ((keys & WindowKeys.Screenshot) != 0)
        {
            pendingShot ??= Screenshots.NewPicturePath(DateTime.Now);
        }

        double now = clock.Elapsed.TotalSeconds;
        float real = (float)(now - lastFrame);
        lastFrame = now;
        pacer.FrameTook(real);
        return options.FixedFrameSeconds ?? real;
    }

    public void Render(Scene scene)
    {
        drawing = scene;
        renderer.Render(scene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), overlay);
        drawing = null;
        options.Trace?.Mark("first frame presented");
        if (!ReferenceEquals(scene, lastDrawn))
        {
            // The scene before is gone and this one's first frame has compiled what it draws with.
            lastDrawn = scene;
            NativeHeap.GiveBack();
        }
    }

    // Over the UI, last: the touch controls, then a screen capture that sees them as the player does.
    private void DrawOverlay()
    {
        if (drawing is { } scene)
        {
            TouchControlsPainter.Draw(scene.Input.Touch, labels);
        }

        if (pendingShot is not null || pendingRead)
        {
            // Shapes wait in raylib's batch until it is drawn; the capture must see them.
            Rlgl.DrawRenderBatchActive();
            TakeShot();
        }
    }

    private void TakeShot()
    {
        if (pendingRead)
        {
            pendingRead = false;
            LastPixels = Screenshots.ReadScreen();
        }

        if (pendingShot is not { } path)
        {
            return;
        }

        pendingShot = null;
        try
        {
            Screenshots.SaveScreen(path);
            options.Trace?.Mark("screenshot saved (before the frame is presented)");
            LastCapture = path;
            options.Log.WriteLine("closetlight: screenshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            options.Log.WriteLine($"closetlight: the screenshot could not be saved to '{path}': {e.Message}");
        }
    }

    public bool OpenUrl(string url) => browser.Open(url);

    public void Release(IReadOnlyList<object> resources) => release.Release(resources);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        renderer.Dispose();
        input.Dispose();
        Raylib.CloseWindow();
        audio.Dispose();
    }
}

/// <summary>The desktop window cannot be had on this machine.</summary>
internal sealed class DesktopUnavailableException(string message) : Exception(message)
{
    /// <summary>What the player is told on stderr before the game exits with 1.</summary>
    public string ForPlayer => "closetlight: " + Message + ". Run with --headless to play without a window.";
}
