namespace Closetlight.Engine;

/// <summary>
/// The headless backend: frames of a fixed duration as fast as the processor allows, no window, no sound
/// device (the silent device records what would play), input from a script. Tests, the scripted
/// playthrough and the benchmarks run on it.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private double clock;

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

    /// <summary>The silent device, whose log shows every play.</summary>
    public SilentAudioDevice Audio { get; }

    IAudioDevice IPlatform.Audio => Audio;

    /// <inheritdoc/>
    public bool CloseRequested => false;

    /// <summary>Addresses handed to <see cref="OpenUrl"/>.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Drawing hooks called in the render phase (visibility from camera frusta lives here).</summary>
    public event Action<Scene>? Rendering;

    /// <inheritdoc/>
    public float BeginFrame()
    {
        clock += FrameSeconds;
        return FrameSeconds;
    }

    /// <inheritdoc/>
    public void Render(Scene scene) => Rendering?.Invoke(scene);

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (!Links.IsOpenable(url))
        {
            return false;
        }

        OpenedUrls.Add(url);
        return true;
    }

    /// <inheritdoc/>
    public void Dispose() => Audio.Dispose();
}
