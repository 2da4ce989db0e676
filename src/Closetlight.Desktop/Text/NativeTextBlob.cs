using System.Runtime.InteropServices;
using SkiaSharp;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Fills a <see cref="SKTextBlobBuilder"/> and draws what it holds without managed objects: SkiaSharp 2.88 wraps
/// every run buffer and every blob in a new managed object (about 50 and 136 bytes), and the typewriter draws a
/// run or two for every letter. The calls are SkiaSharp's own C functions in the library it ships (their
/// signatures as of SkiaSharp 2.88, the version the project pins); a blob is made, drawn and released at once.
/// </summary>
internal static unsafe partial class NativeTextBlob
{
    private const string Skia = "libSkiaSharp";

    /// <summary>A run of <paramref name="count"/> positioned glyphs in <paramref name="font"/>, added to <paramref name="builder"/>, for the caller to fill.</summary>
    public static void AddPositionedRun(SKTextBlobBuilder builder, SKFont font, int count, out Span<ushort> glyphs, out Span<SKPoint> positions)
    {
        RunBuffer run;
        sk_textblob_builder_alloc_run_pos(builder.Handle, font.Handle, count, null, &run);
        GC.KeepAlive(builder);
        GC.KeepAlive(font);
        glyphs = new Span<ushort>(run.Glyphs, count);
        positions = new Span<SKPoint>(run.Positions, count);
    }

    /// <summary>Builds the runs in <paramref name="builder"/> (emptying it) and draws them on <paramref name="canvas"/> with <paramref name="paint"/>.</summary>
    public static void DrawAndReset(SKTextBlobBuilder builder, SKCanvas canvas, SKPaint paint)
    {
        var blob = sk_textblob_builder_make(builder.Handle);
        if (blob == IntPtr.Zero)
        {
            return;
        }

        sk_canvas_draw_text_blob(canvas.Handle, blob, 0f, 0f, paint.Handle);
        sk_textblob_unref(blob);
        GC.KeepAlive(builder);
        GC.KeepAlive(canvas);
        GC.KeepAlive(paint);
    }

    [LibraryImport(Skia)]
    private static partial void sk_textblob_builder_alloc_run_pos(IntPtr builder, IntPtr font, int count, SKRect* bounds, RunBuffer* run);

    [LibraryImport(Skia)]
    private static partial IntPtr sk_textblob_builder_make(IntPtr builder);

    [LibraryImport(Skia)]
    private static partial void sk_canvas_draw_text_blob(IntPtr canvas, IntPtr blob, float x, float y, IntPtr paint);

    [LibraryImport(Skia)]
    private static partial void sk_textblob_unref(IntPtr blob);

    // sk_textblob_builder_runbuffer_t: where the builder wants the run's glyphs and positions written.
    [StructLayout(LayoutKind.Sequential)]
    private struct RunBuffer
    {
        public void* Glyphs;
        public void* Positions;
        public void* Utf8Text;
        public void* Clusters;
    }
}
