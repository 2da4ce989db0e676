using System.Runtime.CompilerServices;
using SkiaSharp;
using Topten.RichTextKit;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Loads the text libraries (SkiaSharp's and HarfBuzz's native code, RichTextKit's and our layout's types) on
/// a worker thread while the window opens, so the first label drawn on the main thread does not wait for them.
/// It keeps nothing: the few native objects it makes to load the libraries are freed at once, and the text engine
/// itself is still made and freed on the main thread. A library that fails to load here fails again where the
/// first label is drawn, and is reported there as it always was; the worker only says it to the log.
/// </summary>
internal static class TextWarmUp
{
    /// <summary>Starts the warm-up; the task ends when it is done (nothing waits for it but tests).</summary>
    public static Task Start(TextWriter log, Action? load = null) => Task.Run(() =>
    {
        try
        {
            (load ?? LoadLibraries)();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.WriteLine($"text: the text libraries could not be loaded ahead of the first label ({e.GetType().Name}: {e.Message}).");
        }
    });

    private static void LoadLibraries()
    {
        using (new SKFont())
        {
        }

        using (new HarfBuzzSharp.Buffer())
        {
        }

        RuntimeHelpers.RunClassConstructor(typeof(TextBlock).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(OwnFontMapper).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(TextLayouter).TypeHandle);
    }
}
