namespace Closetlight.Engine;

public sealed partial class ContentLoader
{
    private static readonly string[] FontFaceExtensions = [".ttf", ".otf"];

    /// <summary>
    /// Decodes every sound under Sounds, every picture and every font face under Fonts, whether or not a scene names
    /// it: footsteps and voice blips are named only in code, and a file first read in the middle of play would fail
    /// there. Each damaged file is one error naming it.
    /// </summary>
    private static void CheckMedia(ResourceStore store, List<string> errors)
    {
        foreach (var path in store.List<AudioClip>("Sounds"))
        {
            // The content check also proves the checksums of Ogg pages, which a play need not read.
            Collect(errors, $"Resources/{path}", () => store.Load<AudioClip>(path) is { } clip
                ? clip.Damage ?? (clip.FileType == ".ogg" && OggPages.Problem(clip.Data, checksums: true) is { } why ? $"Resources/{path}.ogg: {why}" : null)
                : null);
        }

        foreach (var path in store.List<Texture>(""))
        {
            Collect(errors, $"Resources/{path}.png", () => store.Load<Texture>(path) is { } t && PngImage.Problem(t.Data) is { } why ? $"Resources/{path}.png: {why}" : null);
        }

        var fonts = Path.Combine(store.Root, "Fonts");
        if (Directory.Exists(fonts))
        {
            foreach (var file in Directory.EnumerateFiles(fonts, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (FontFaceExtensions.Any(x => file.EndsWith(x, StringComparison.OrdinalIgnoreCase)))
                {
                    Collect(errors, store.Relative(file), () => FontFace.Problem(FileBounds.ReadAllBytes(file)) is { } why ? $"{store.Relative(file)}: {why}" : null);
                }
            }
        }
    }

    private static void Collect(List<string> errors, string shown, Func<string?> check)
    {
        try
        {
            if (check() is { } problem)
            {
                errors.Add(problem);
            }
        }
        catch (ContentException e)
        {
            errors.Add(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{shown}: {(e is FileTooLargeException ? e.Message : $"the file cannot be read ({e.Message})")}");
        }
    }
}
