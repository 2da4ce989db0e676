using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace Closetlight.Engine;

public abstract partial class ContentFile
{
    /// <summary>
    /// Refuses a document holding a text that is not valid Unicode (an escaped lone surrogate such as "\ud800", or
    /// bytes that are not UTF-8), a text, list or object longer than <see cref="FileBounds"/> allows, or a number beyond <see cref="MaxMagnitude"/> (1e39 and 1e400 would be infinite in
    /// single precision), in any value or name. The parser lets both through, and each would fail far from its
    /// file: a text when it is read, a number in physics or in every transform below it. The message names the file, the object (by the names on the way)
    /// and the field.
    /// </summary>
    /// <exception cref="ContentException">The first such value.</exception>
    /// <remarks>
    /// The bound is far beyond any set, time or count of the game, and low enough that positions, scales and sizes
    /// multiplied together stay finite in single precision (a body bigger than that would end physics).
    /// </remarks>
    public static void CheckValues(JsonElement root, string fileForMessages) => Walk(root, fileForMessages, "", "");

    /// <summary>The largest magnitude of a number in content: a million (a million metres, seconds or steps).</summary>
    public const double MaxMagnitude = 1e6;

    private static void Walk(JsonElement e, string file, string objectPath, string field)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // Objects of a scene or template carry names; a message names the object by them.
                var here = objectPath;
                var inner = field;
                if ((field.Length == 0 || IsObjectList(field)) && NameOf(e) is { } name)
                {
                    here = objectPath.Length == 0 ? name : objectPath + "/" + name;
                    inner = "";
                }

                if (e.GetPropertyCount() > FileBounds.MaxListLength)
                {
                    throw new ContentException(ContentErrors.TooManyProperties, file, here, field, Count(e.GetPropertyCount()), Count(FileBounds.MaxListLength));
                }

                foreach (var p in e.EnumerateObject())
                {
                    string key;
                    try
                    {
                        key = p.Name;
                        if (!Utf8.IsValid(JsonMarshal.GetRawUtf8PropertyName(p)))
                        {
                            throw new InvalidOperationException("not UTF-8");
                        }
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(ContentErrors.NameNotUnicode, file, here, inner);
                    }

                    if (key.Length > FileBounds.MaxTextLength)
                    {
                        throw new ContentException(ContentErrors.NameTooLong, file, here, inner, Count(key.Length), Count(FileBounds.MaxTextLength));
                    }

                    Walk(p.Value, file, here, inner.Length == 0 ? key : inner + "." + key);
                }

                break;
            case JsonValueKind.Array:
                if (e.GetArrayLength() > FileBounds.MaxListLength)
                {
                    throw new ContentException(ContentErrors.TooManyEntries, file, objectPath, field, Count(e.GetArrayLength()), Count(FileBounds.MaxListLength));
                }

                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    Walk(item, file, objectPath, $"{field}[{i}]");
                    i++;
                }

                break;
            case JsonValueKind.String:
                if (!TryText(e, out var text))
                {
                    throw new ContentException(ContentErrors.TextNotUnicode, file, objectPath, field);
                }

                if (text.Length > FileBounds.MaxTextLength)
                {
                    throw new ContentException(ContentErrors.TextTooLong, file, objectPath, field, Count(text.Length), Count(FileBounds.MaxTextLength));
                }

                break;
            case JsonValueKind.Number:
                if (!e.TryGetDouble(out var d) || !(Math.Abs(d) <= MaxMagnitude))
                {
                    throw new ContentException(ContentErrors.NumberOutOfRange, file, objectPath, field, e.GetRawText(), MaxMagnitude);
                }

                break;
        }
    }

    /// <summary>"the text has 5,000 letters, more than the 4,096 a file of the game may hold": never the value itself, which may be huge.</summary>
    // Counts in messages are written the same everywhere ("10,000").
    private static string Count(int n) => n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    // "objects[3]", "children[0]", "components[1]..." : the arrays whose entries are scene objects.
    private static bool IsObjectList(string field)
    {
        var last = field.LastIndexOf('.');
        var tail = last < 0 ? field : field[(last + 1)..];
        return tail.StartsWith("objects[", StringComparison.Ordinal) || tail.StartsWith("children[", StringComparison.Ordinal);
    }

    private static string? NameOf(JsonElement obj)
    {
        // Compared as bytes: another property's name may be broken (said when the walk reaches it).
        foreach (var p in obj.EnumerateObject())
        {
            if (p.NameEquals("name"u8))
            {
                // A name too long to be one is said where the walk reaches it, not quoted in every message below it.
                return p.Value.ValueKind == JsonValueKind.String && TryText(p.Value, out var name) && name.Length <= FileBounds.MaxTextLength ? name : null;
            }
        }

        return null;
    }

    private static bool TryText(JsonElement e, out string text)
    {
        try
        {
            // The reader puts a replacement character for bytes that are not UTF-8 in a value: refused all the same,
            // since the file is damaged there.
            text = e.GetString()!;
            return Utf8.IsValid(JsonMarshal.GetRawUtf8Value(e));
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }
}
