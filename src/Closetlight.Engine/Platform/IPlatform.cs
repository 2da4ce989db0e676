namespace Closetlight.Engine;

/// <summary>
/// What the host needs of a platform: the frame clock, input, the screen, sound, drawing, links and quitting.
/// The desktop backend and the headless backend implement it.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>The input source.</summary>
    IInputSource Input { get; }

    /// <summary>The screen.</summary>
    IScreen Screen { get; }

    /// <summary>The sound device.</summary>
    IAudioDevice Audio { get; }

    /// <summary>Temporary render targets and full-screen draws for image effects.</summary>
    IGraphics Graphics { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits for the next frame as the platform paces it and returns its real duration in seconds.</summary>
    float BeginFrame();

    /// <summary>Draws the scene and presents the frame.</summary>
    void Render(Scene scene);

    /// <summary>Hands an absolute http or https address to the system's browser. Returns false when refused.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Frees what the platform made of <paramref name="resources"/> (textures and meshes uploaded, sounds decoded),
    /// which the resource store has let go at a scene change: called on the main thread, after the scene before has
    /// ended and before the next one starts. A platform that keeps nothing of resources does nothing.
    /// </summary>
    void Release(IReadOnlyList<object> resources)
    {
    }
}
