namespace Closetlight.Engine;

/// <summary>
/// The headless backend: frames of a fixed duration as fast as the processor allows, no window, no sound
/// device (the silent device records what would play), input from a script. Tests, the scripted
/// playthrough and the benchmarks run on it. Rendering draws nothing, but every view camera's image
/// effects run on targets without pixels, through the same temporary pool and blit rules as on a window.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private double clock;
    private RenderTarget? frame;
    private RenderTarget? screenTarget;

    /// <summary>A headless platform with frames of <paramref name="frameSeconds"/>.</summary>
    public HeadlessPlatform(float frameSeconds = 1f / 60f, ScriptedInput? input = null)
    {
        FrameSeconds = frameSeconds;
        ScriptedInput = input ?? new ScriptedInput();
        Audio = new SilentAudioDevice(() => clock);
    }

    /// <summary>The fixed duration of every frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The scripted input source.</summary>
    public ScriptedInput ScriptedInput { get; }

    /// <inheritdoc/>
    public IInputSource Input => ScriptedInput;

    /// <inheritdoc/>
    public IScreen Screen { get; } = new VirtualScreen(1120, 832);

    /// <summary>The pool and blits without pixels.</summary>
    public HeadlessGraphics Graphics { get; } = new();

    IGraphics IPlatform.Graphics => Graphics;

    /// <summary>The silent device, whose log shows every play.</summary>
    public SilentAudioDevice Audio { get; }

    IAudioDevice IPlatform.Audio => Audio;

    /// <inheritdoc/>
    public bool CloseRequested => false;

    /// <summary>Addresses handed to <see cref="OpenUrl"/> and accepted (a window would have opened them).</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Addresses handed to <see cref="OpenUrl"/> and refused by <see cref="Links"/>.</summary>
    public List<string> RefusedUrls { get; } = [];

    /// <summary>Hooks called in the render phase, after the image effects.</summary>
    public event Action<Scene>? Rendering;

    /// <inheritdoc/>
    public float BeginFrame()
    {
        clock += FrameSeconds;
        return FrameSeconds;
    }

    /// <inheritdoc/>
    public void Render(Scene scene)
    {
        var world = scene.FindSystem<RenderWorld>();
        if (world is not null)
        {
            RunImageEffects(world);
        }

        Rendering?.Invoke(scene);
        Graphics.EndFrame();
    }

    private void RunImageEffects(RenderWorld world)
    {
        int w = Math.Max(1, Screen.Width);
        int h = Math.Max(1, Screen.Height);
        if (frame is null || !frame.Matches(w, h, 24, RenderFormat.Rgba8))
        {
            frame = HeadlessGraphics.CreateTarget(w, h, 24);
            screenTarget = HeadlessGraphics.CreateTarget(w, h);
        }

        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var cam = world.Cameras[i];
            if (!cam.ui && cam.IsActiveAndEnabled)
            {
                ImageEffects.Run(Graphics, cam, frame, screenTarget!);
            }
        }
    }

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (!Links.IsOpenable(url))
        {
            RefusedUrls.Add(url);
            return false;
        }

        OpenedUrls.Add(url);
        return true;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Graphics.Dispose();
        Audio.Dispose();
    }
}
