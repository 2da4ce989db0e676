using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>A parsed content file: JSON with comments and trailing commas.</summary>
public abstract partial class ContentFile
{
    private protected ContentFile(string path, string file, JsonElement root)
    {
        Path = path;
        File = file;
        Root = root;
    }

    /// <summary>The resource path ("Prefabs/Doll").</summary>
    public string Path { get; }

    /// <summary>The file for messages, relative to the Resources folder.</summary>
    public string File { get; }

    /// <summary>The parsed document.</summary>
    public JsonElement Root { get; }

    /// <summary>Options for every content file: comments and trailing commas allowed.</summary>
    public static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Parses a content file; a syntax error names the file, line and position. Every text and every number of the
    /// file is checked here (see <see cref="CheckValues"/>), so nothing read from it later fails.
    /// </summary>
    public static JsonElement Parse(string fileForMessages, string fullPath)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(FileBounds.ReadAllBytes(fullPath), ParseOptions);
            root = doc.RootElement.Clone();
        }
        catch (FileTooLargeException e)
        {
            throw new ContentException(ContentErrors.FileTooLarge, e, fileForMessages, "", "", e.Message);
        }
        catch (JsonException e)
        {
            throw new ContentException(ContentErrors.NotJson, e, fileForMessages, "", "", e.LineNumber + 1, e.BytePositionInLine + 1, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(ContentErrors.FileUnreadable, e, fileForMessages, "", "", e.Message);
        }

        CheckValues(root, fileForMessages);
        return root;
    }
}

/// <summary>A template (prefab): one object tree, instantiated by path.</summary>
public sealed class Template : ContentFile
{
    /// <summary>A template read from <paramref name="file"/>.</summary>
    public Template(string path, string file, JsonElement root)
        : base(path, file, root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.TemplateNotObject, file, "", "");
        }
    }
}

/// <summary>A scene file: the list of the scene's root objects.</summary>
public sealed class SceneFile : ContentFile
{
    /// <summary>A scene read from <paramref name="file"/>.</summary>
    public SceneFile(string path, string file, JsonElement root)
        : base(path, file, root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(ContentErrors.SceneFileNotObject, file, "", "objects");
        }
    }
}
