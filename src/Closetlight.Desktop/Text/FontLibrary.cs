using Closetlight.Engine;
using SkiaSharp;

namespace Closetlight.Desktop.Text;

/// <summary>
/// The typefaces of the game's font assets, read from our own files (never from fonts installed on the
/// machine) and kept for the life of the library. Owns the native typefaces; dispose on the main thread.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, Faces> faces = new(StringComparer.Ordinal);
    private bool disposed;

    /// <summary>A library whose labels without a font of their own use <paramref name="fallback"/>.</summary>
    public FontLibrary(FontAsset fallback) => Fallback = fallback;

    /// <summary>The font of labels that name none.</summary>
    public FontAsset Fallback { get; }

    /// <summary>The regular and bold typefaces of <paramref name="asset"/>, loaded on first use.</summary>
    public Faces Get(FontAsset asset)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (faces.TryGetValue(asset.Name, out var known))
        {
            return known;
        }

        // Each file is read once; a face and its twin are two typefaces of the same bytes.
        using var regularData = Read(asset, asset.RegularFile);
        using var boldData = asset.BoldFile.Length > 0 ? Read(asset, asset.BoldFile) : null;
        var regular = Face(asset, asset.RegularFile, regularData);
        var bold = boldData is null ? null : Face(asset, asset.BoldFile, boldData);
        var made = new Faces(asset.Name, regular, bold)
        {
            RegularTwin = Face(asset, asset.RegularFile, regularData),
            BoldTwin = boldData is null ? null : Face(asset, asset.BoldFile, boldData),
        };
        faces.Add(asset.Name, made);
        return made;
    }

    /// <summary>The typefaces loaded so far, by font asset name.</summary>
    public Faces? Find(string assetName) => faces.GetValueOrDefault(assetName);

    /// <summary>The faces of the font asset named <paramref name="assetName"/>, if loaded, looked up without a new string.</summary>
    public Faces? Find(ReadOnlySpan<char> assetName) => faces.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(assetName, out var found) ? found : null;

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var f in faces.Values)
        {
            f.Regular.Dispose();
            f.Bold?.Dispose();
            f.RegularTwin?.Dispose();
            f.BoldTwin?.Dispose();
        }

        faces.Clear();
    }

    // Read in C# straight into Skia's memory: no path goes through a native conversion, and no copy of the file
    // is made on the managed heap (a font met for the first time mid-scene, such as the dialogue box's mark, would
    // otherwise allocate a few times its size in that frame).
    private static SKData Read(FontAsset asset, string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length > FileBounds.MaxFileBytes)
            {
                throw new FileTooLargeException(length);
            }

            var data = SKData.Create(length);
            try
            {
                stream.ReadExactly(data.Span);
            }
            catch
            {
                data.Dispose();
                throw;
            }

            return data;
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"Font asset '{asset.Name}': cannot read '{file}': {e.Message}", e);
        }
    }

    private static SKTypeface Face(FontAsset asset, string file, SKData data) =>
        SKTypeface.FromData(data) ?? throw new InvalidDataException($"Font asset '{asset.Name}': '{file}' is not a font Skia can read.");
}

/// <summary>The faces of one font asset.</summary>
/// <param name="Name">The font asset's resource path ("Fonts/latin").</param>
/// <param name="Regular">The regular face.</param>
/// <param name="Bold">The bold face, or null when bold is drawn by thickening the regular one.</param>
internal sealed record Faces(string Name, SKTypeface Regular, SKTypeface? Bold)
{
    /// <summary>A second typeface of the regular face's file, so that two neighbouring runs are shaped apart.</summary>
    public SKTypeface? RegularTwin { get; init; }

    /// <summary>A second typeface of the bold face's file.</summary>
    public SKTypeface? BoldTwin { get; init; }

    /// <summary>The face for <paramref name="style"/>.</summary>
    public SKTypeface For(FontStyle style) => style == FontStyle.Bold && Bold is not null ? Bold : Regular;

    /// <summary>
    /// The face for <paramref name="style"/>, or its twin: the layout shapes neighbouring runs of one typeface
    /// together, and a run of another writing system must be shaped on its own (see <see cref="ScriptRuns"/>).
    /// </summary>
    public SKTypeface For(FontStyle style, bool twin)
    {
        if (!twin)
        {
            return For(style);
        }

        return style == FontStyle.Bold && Bold is not null ? BoldTwin ?? Bold : RegularTwin ?? Regular;
    }

    /// <summary>True when <paramref name="style"/> is drawn by thickening the regular face.</summary>
    public bool Thickened(FontStyle style) => style == FontStyle.Bold && Bold is null;
}
