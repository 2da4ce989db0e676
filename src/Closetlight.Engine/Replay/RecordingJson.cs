/*
 * Turns the header, chapter and end of a recording into UTF-8 JSON bytes and back. Each writing
 * method hands Write a body that fills in one root object, and the matching reading method hands
 * Read a function that builds its result from that object. The two sides agree only through the
 * property names spelled out in both, so a name must change on both at once. Read reports
 * malformed content as InvalidDataException, while VersionOf parses for itself and answers null
 * when the text is not JSON.
 */
using System.Numerics;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>The small JSON payloads of a recording: the header, a chapter's start and the end.</summary>
internal static class RecordingJson
{
    public static byte[] Header(RecordingHeader h) => Write(w =>
    {
        w.WriteString("gameVersion", h.GameVersion);
        w.WriteNumber("seed", h.Seed);
        w.WriteNumber("screenWidth", h.ScreenWidth);
        w.WriteNumber("screenHeight", h.ScreenHeight);
        w.WriteStartArray("settings");
        foreach (var s in h.Settings)
        {
            w.WriteStartObject();
            w.WriteString("key", s.Key);
            // The value is written as a double either way, so this flag is what tells an int 1
            // from a float 1 when read back.
            w.WriteBoolean("float", s.IsFloat);
            w.WriteNumber("value", s.Value);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    });

    public static byte[] Chapter(string scene, long firstFrame) => Write(w =>
    {
        w.WriteString("scene", scene);
        w.WriteNumber("firstFrame", firstFrame);
    });

    public static byte[] End(RecordingEnd end) => Write(w =>
    {
        w.WriteNumber("lastFrame", end.LastFrame);
        w.WriteString("reason", end.Reason);
        var p = end.Reached;
        w.WriteStartObject("reached");
        w.WriteString("scene", p.Scene);
        // A null step or line leaves its property out, as do the other optional fields below;
        // ReadEnd takes a missing property as null.
        Number(w, "step", p.Step);
        Number(w, "line", p.Line);
        if (p.Position is { } at)
        {
            // ReadEnd picks the coordinates by index, so the order X, Y, Z must stay.
            w.WriteStartArray("position");
            w.WriteNumberValue(at.X);
            w.WriteNumberValue(at.Y);
            w.WriteNumberValue(at.Z);
            w.WriteEndArray();
        }

        if (p.Item is { } item)
        {
            w.WriteString("item", item);
        }

        if (p.CutsceneTime is { } t)
        {
            w.WriteNumber("cutsceneTime", t);
        }

        w.WriteEndObject();
    });

    /// <summary>
    /// The settings are spread into a list at once because Read disposes the document on return; a
    /// lazy query would then fail when enumerated.
    /// </summary>
    public static RecordingHeader ReadHeader(byte[] payload) => Read(payload, "header", root => new RecordingHeader
    {
        GameVersion = root.GetProperty("gameVersion").GetString() ?? throw new InvalidDataException("the header's gameVersion is null"),
        Seed = root.GetProperty("seed").GetInt32(),
        ScreenWidth = Positive(root.GetProperty("screenWidth").GetInt32(), "screenWidth"),
        ScreenHeight = Positive(root.GetProperty("screenHeight").GetInt32(), "screenHeight"),
        Settings = [.. root.GetProperty("settings").EnumerateArray().Select(s => new SettingValue(s.GetProperty("key").GetString() ?? "", s.GetProperty("float").GetBoolean(), s.GetProperty("value").GetDouble()))],
    });

    /// <summary>The version a header names, read before anything else of it (an older header may lack the rest).</summary>
    public static string? VersionOf(byte[] payload)
    {
        try
        {
            using var doc = JsonDocument.Parse(payload);
            return doc.RootElement.TryGetProperty("gameVersion", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static (string Scene, long FirstFrame) ReadChapter(byte[] payload) => Read(payload, "chapter", root =>
        (root.GetProperty("scene").GetString() ?? throw new InvalidDataException("a chapter's scene is null"), root.GetProperty("firstFrame").GetInt64()));

    public static RecordingEnd ReadEnd(byte[] payload) => Read(payload, "end", root =>
    {
        var p = root.GetProperty("reached");
        // An absent position is null, but a present one needs three numbers: with two, pos[2]
        // throws and Read refuses the block.
        Vector3? at = p.TryGetProperty("position", out var pos)
            ? new Vector3(pos[0].GetSingle(), pos[1].GetSingle(), pos[2].GetSingle())
            : null;
        var reached = new ReplayPoint(
            p.GetProperty("scene").GetString() ?? "",
            p.TryGetProperty("step", out var step) ? step.GetInt32() : null,
            p.TryGetProperty("line", out var line) ? line.GetInt32() : null,
            at,
            p.TryGetProperty("item", out var item) ? item.GetString() : null,
            p.TryGetProperty("cutsceneTime", out var t) ? t.GetSingle() : null);
        return new RecordingEnd(root.GetProperty("lastFrame").GetInt64(), root.GetProperty("reason").GetString() ?? "", reached);
    });

    private static void Number(Utf8JsonWriter w, string name, int? value)
    {
        if (value is { } v)
        {
            w.WriteNumber(name, v);
        }
    }

    /// <summary>
    /// Zero is refused too: a screenWidth of 0 gives "the header's screenWidth is 0", which passes
    /// through Read unchanged because its filter does not catch InvalidDataException.
    /// </summary>
    private static int Positive(int value, string name) => value > 0 ? value : throw new InvalidDataException($"the header's {name} is {value}");

    private static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed, and thereby flushed, before the
        // stream is copied below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// The function must return plain values, not a JsonElement, since the document behind it is
    /// disposed on return.
    /// </summary>
    private static T Read<T>(byte[] payload, string what, Func<JsonElement, T> read)
    {
        try
        {
            using var doc = JsonDocument.Parse(payload);
            return read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            // Bad syntax, a missing property, a value of the wrong kind, a number that does not
            // fit and a short array all end here, under the block's name.
            throw new InvalidDataException($"the {what} block cannot be read ({e.Message})");
        }
    }
}
