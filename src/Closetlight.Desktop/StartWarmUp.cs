using System.Runtime.CompilerServices;
using System.Text.Json;
using Closetlight.Desktop.Text;
using SkiaSharp;
using Topten.RichTextKit;

namespace Closetlight.Desktop;

/// <summary>
/// Loads what the first frame needs and the main thread would otherwise wait for (SkiaSharp's and HarfBuzz's
/// native code, RichTextKit's and our layout's types, the JSON reader the settings and the scenes are read with)
/// on a worker thread while the window opens. It keeps nothing: the few native objects it makes to load the
/// libraries are freed at once, and the text engine itself is still made and freed on the main thread. A
/// library that fails to load here fails again where it is first used, and is reported there as it always was;
/// the worker only says it to the log.
/// </summary>
internal static class StartWarmUp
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
            log.WriteLine($"closetlight: a library could not be loaded ahead of the first frame ({e.GetType().Name}: {e.Message}).");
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

        // Written as the content's files are: a comment and a trailing comma.
        using var json = JsonDocument.Parse("{ // warm\n \"a\": [1, 2.5, \"b\", true, null], \"c\": { \"d\": -1 }, }"u8.ToArray(), Engine.ContentFile.ParseOptions);
        _ = json.RootElement.GetProperty("c").GetProperty("d").GetInt32();
    }
}
