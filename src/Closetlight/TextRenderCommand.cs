using Closetlight.Desktop.Text;
using Closetlight.Desktop.Ui;
using Closetlight.Engine;
using Closetlight.Game;
using SkiaSharp;

namespace Closetlight;

/// <summary>
/// --render-text: the dialogue box showing one line of the line table, drawn offscreen to a PNG. The box is the
/// game's own (its template, the font rule of the options menu, the dialogue component typing the line out and
/// completed by a press), drawn over a plain backdrop at the reference resolution and cut out with a little
/// of the backdrop around it.
/// </summary>
internal static class TextRenderCommand
{
    private static readonly Color Backdrop = new(0.23f, 0.25f, 0.30f);

    /// <summary>Writes the picture of line <paramref name="line"/> in language <paramref name="language"/> to <paramref name="file"/>; 0 on success.</summary>
    public static int Run(string file, int language, int line, TextWriter error, IReadOnlyList<(string Key, int Value)>? sets = null)
    {
        if ((uint)language >= Languages.Count || (uint)line >= Lines.LineCount)
        {
            error.WriteLine($"closetlight: cell ({language}, {line}) is outside the line table ({Languages.Count} languages by {Lines.LineCount} lines).");
            return 1;
        }

        // Settings of its own, so drawing a picture never changes the player's language.
        var dir = Directory.CreateTempSubdirectory("closetlight-render-").FullName;
        try
        {
            var png = Render(language, line, Path.Combine(dir, "settings.json"), error, sets);
            File.WriteAllBytes(file, png);
            return 0;
        }
        catch (IOException e)
        {
            error.WriteLine($"closetlight: cannot write '{file}': {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            error.WriteLine($"closetlight: cannot write '{file}': {e.Message}");
            return 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The PNG of the dialogue box showing line <paramref name="line"/> in language <paramref name="language"/>.</summary>
    public static byte[] Render(int language, int line, string settingsPath, TextWriter log, IReadOnlyList<(string Key, int Value)>? sets = null)
    {
        var platform = new HeadlessPlatform();
        using var host = GameContent.CreateHost(platform, AppHost.Options(settingsPath, log: log));
        host.Settings.SetInt(SettingKeys.Language, language);
        foreach (var (key, value) in sets ?? [])
        {
            host.Settings.SetInt(key, value);
        }

        var scene = host.LoadEmptyScene("RenderText");
        var template = host.Resources.Load<Template>("Prefabs/DialogueBox")
            ?? throw new InvalidDataException("The dialogue box template Prefabs/DialogueBox is missing.");
        var box = scene.Instantiate(template);
        var dialogue = box.GetComponent<Dialogue>()!;
        var label = box.GetComponentInChildren<TextLabel>()!;
        var (slot, size) = FontRule.Dialogue(language);
        label.Font = host.Resources.Load<FontAsset>("Fonts/" + slot);
        label.FontSize = size;

        host.RunFrame();
        dialogue.StartDialogue(line, line, null);
        platform.ScriptedInput.Tap(Key.Space);
        for (int frames = 0; dialogue.state != Dialogue.StateComplete; frames++)
        {
            if (frames > 600)
            {
                throw new InvalidOperationException("The dialogue box did not complete the line.");
            }

            host.RunFrame();
        }

        // The picture is the box with a little of the backdrop around it, at the reference resolution.
        const int Around = 16;
        var r = box.FindChild("Background")!.GetComponent<UiRect>()!.ScreenRect;
        var area = new SKRectI((int)r.X - Around, (int)r.Y - Around, (int)MathF.Ceiling(r.X + r.Z) + Around, (int)MathF.Ceiling(r.Y + r.W) + Around);
        using var text = TextLayoutEngine.Create(host.Resources, log);
        using var frame = UiSnapshot.Render(scene, text, host.Platform.Screen.Width, host.Platform.Screen.Height, Backdrop);
        area.Intersect(new SKRectI(0, 0, frame.Width, frame.Height));
        using var cropped = new SKBitmap();
        if (!frame.ExtractSubset(cropped, area))
        {
            throw new InvalidOperationException("The dialogue box lies outside the picture.");
        }

        using var image = SKImage.FromBitmap(cropped);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
