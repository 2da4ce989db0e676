using System.Numerics;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>
/// A cutscene asset (a file under "Timeline/"): a length and tracks keyed in seconds. A track names the
/// scene object it drives by its path; the cutscene player resolves it when it plays, in its own scene.
/// <list type="bullet">
/// <item>"transform": keys with "position" and/or "rotation" (pitch, yaw, roll); positions pass smoothly
/// through the keys (Catmull-Rom), rotations ease between them.</item>
/// <item>"active": keys with "active" true or false: shows and hides the object.</item>
/// <item>"animation": keys with "state": the object's animation player plays that state.</item>
/// <item>"sound": keys with "clip" (a resource path) and optional "loop": the object's sound channel plays it; "stop": true stops it.</item>
/// <item>"cue": keys with "listeners" (as in scene data): invoked when the time passes the key.</item>
/// </list>
/// </summary>
public sealed class CutsceneAsset
{
    private CutsceneAsset(string path, string file, float duration, bool playerFree, IReadOnlyList<CutsceneTrack> tracks)
    {
        Path = path;
        PlayerFree = playerFree;
        File = file;
        Duration = duration;
        Tracks = tracks;
        KeysInOrder = FiringOrder(tracks);
    }

    // One time order for every key that fires once; at one time the other keys come before the cues, so that a
    // cue sees what that moment shows; otherwise file order. A plain stable insertion sort (a cutscene has tens of
    // keys): ordering tuples through LINQ compiled a dozen methods at a chapter's first load.
    private static (CutsceneTrack Track, CutsceneKey Key)[] FiringOrder(IReadOnlyList<CutsceneTrack> tracks)
    {
        int count = 0;
        foreach (var t in tracks)
        {
            count += t.Kind == CutsceneTrackKind.Transform ? 0 : t.Keys.Count;
        }

        var order = new (CutsceneTrack Track, CutsceneKey Key)[count];
        int n = 0;
        foreach (var t in tracks)
        {
            if (t.Kind == CutsceneTrackKind.Transform)
            {
                continue;
            }

            foreach (var k in t.Keys)
            {
                int i = n++;
                while (i > 0 && FiresAfter(order[i - 1], t, k))
                {
                    order[i] = order[i - 1];
                    i--;
                }

                order[i] = (t, k);
            }
        }

        return order;
    }

    private static bool FiresAfter((CutsceneTrack Track, CutsceneKey Key) earlier, CutsceneTrack track, CutsceneKey key) =>
        earlier.Key.Time > key.Time
        || (earlier.Key.Time == key.Time && earlier.Track.Kind == CutsceneTrackKind.Cue && track.Kind != CutsceneTrackKind.Cue);

    /// <summary>Every key that fires once (active, animation, sound and cue keys), in the order they fire.</summary>
    internal IReadOnlyList<(CutsceneTrack Track, CutsceneKey Key)> KeysInOrder { get; }

    /// <summary>The resource path ("Timeline/Scene2").</summary>
    public string Path { get; }

    /// <summary>The file, for messages.</summary>
    public string File { get; }

    /// <summary>Length in seconds; the cutscene ends when its time passes it.</summary>
    public float Duration { get; }

    /// <summary>
    /// "playerFree": the player walks free while this cutscene plays on (after a cue hands him over), so none of
    /// its tracks may move the player's view or body; the game's content check holds it to that.
    /// </summary>
    public bool PlayerFree { get; }

    /// <summary>The tracks in file order.</summary>
    public IReadOnlyList<CutsceneTrack> Tracks { get; }

    /// <summary>
    /// Reads a cutscene file; a file that is wrong is refused naming the track and key. With
    /// <paramref name="errors"/> (content checks), every broken track and key is noted there and left out.
    /// </summary>
    public static CutsceneAsset Parse(string path, string file, JsonElement root, List<ContentException>? errors = null)
    {
        ContentException Error(string where, ContentError error, params object?[] args) => new(error, file, "", where, args);
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Error("", ContentErrors.CutsceneNotObject);
        }

        float duration = root.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.Number && d.GetSingle() > 0
            ? d.GetSingle()
            : throw Error("duration", ContentErrors.CutsceneWithoutDuration);
        bool playerFree = root.TryGetProperty("playerFree", out var free)
            && (free.ValueKind is JsonValueKind.True or JsonValueKind.False ? free.GetBoolean() : throw Error("playerFree", ContentErrors.ExpectedBool));
        var tracks = new List<CutsceneTrack>();
        if (root.TryGetProperty("tracks", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Error("tracks", ContentErrors.ExpectedTracks);
            }

            int n = 0;
            foreach (var t in list.EnumerateArray())
            {
                var where = $"tracks[{n++}]";
                if (errors is null)
                {
                    tracks.Add(CutsceneTrack.Parse(t, where, Error, null));
                    continue;
                }

                try
                {
                    tracks.Add(CutsceneTrack.Parse(t, where, Error, errors));
                }
                catch (ContentException e)
                {
                    errors.Add(e);
                }
            }
        }

        return new CutsceneAsset(path, file, duration, playerFree, tracks);
    }
}

/// <summary>Kinds of cutscene track.</summary>
public enum CutsceneTrackKind
{
    /// <summary>Moves an object along keyed positions and rotations.</summary>
    Transform,

    /// <summary>Shows and hides an object.</summary>
    Active,

    /// <summary>Plays animation states.</summary>
    Animation,

    /// <summary>Plays and stops sounds.</summary>
    Sound,

    /// <summary>Invokes listeners.</summary>
    Cue,
}

/// <summary>One key of a track: its time and what it holds.</summary>
public sealed record CutsceneKey(float Time, Vector3? Position, Vector3? Rotation, bool Active, string State, string Clip, bool Loop, bool Stop, JsonElement Listeners)
{
    /// <summary>The key's place in its file ("tracks[2].keys[0]"), for messages.</summary>
    public string Where { get; init; } = "";
}

/// <summary>One track of a cutscene.</summary>
public sealed class CutsceneTrack
{
    private CutsceneTrack(CutsceneTrackKind kind, string target, string where, IReadOnlyList<CutsceneKey> keys)
    {
        Kind = kind;
        Target = target;
        Where = where;
        Keys = keys;
        PositionKeys = [.. keys.Where(k => k.Position is not null)];
        RotationKeys = [.. keys.Where(k => k.Rotation is not null)];
    }

    internal List<CutsceneKey> PositionKeys { get; }

    internal List<CutsceneKey> RotationKeys { get; }

    /// <summary>What the track drives.</summary>
    public CutsceneTrackKind Kind { get; }

    /// <summary>The path of the object it drives ("" for a cue track).</summary>
    public string Target { get; }

    /// <summary>The track's place in its file ("tracks[2]"), for messages.</summary>
    public string Where { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CutsceneKey> Keys { get; }

    internal static CutsceneTrack Parse(JsonElement t, string where, ContentErrorAt error, List<ContentException>? errors)
    {
        if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
        {
            throw error(where, ContentErrors.CutsceneTrackShape);
        }

        var kind = k.GetString() switch
        {
            "transform" => CutsceneTrackKind.Transform,
            "active" => CutsceneTrackKind.Active,
            "animation" => CutsceneTrackKind.Animation,
            "sound" => CutsceneTrackKind.Sound,
            "cue" => CutsceneTrackKind.Cue,
            var other => throw error(where + ".kind", ContentErrors.UnknownTrackKind, other),
        };
        string target = t.TryGetProperty("target", out var tg) && tg.ValueKind == JsonValueKind.String ? tg.GetString()! : "";
        if (kind != CutsceneTrackKind.Cue && target.Length == 0)
        {
            throw error(where + ".target", ContentErrors.TrackWithoutTarget);
        }

        if (!t.TryGetProperty("keys", out var keysNode) || keysNode.ValueKind != JsonValueKind.Array || keysNode.GetArrayLength() == 0)
        {
            throw error(where + ".keys", ContentErrors.CutsceneTrackWithoutKeys);
        }

        var keys = new List<CutsceneKey>();
        int i = 0;
        foreach (var key in keysNode.EnumerateArray())
        {
            var keyWhere = $"{where}.keys[{i++}]";
            if (errors is null)
            {
                keys.Add(ParseKey(key, kind, keyWhere, error));
                continue;
            }

            try
            {
                keys.Add(ParseKey(key, kind, keyWhere, error));
            }
            catch (ContentException e)
            {
                errors.Add(e);
            }
        }


        for (int j = 1; j < keys.Count; j++)
        {
            if (keys[j].Time < keys[j - 1].Time)
            {
                throw error($"{where}.keys[{j}]", ContentErrors.CutsceneKeysOutOfOrder);
            }
        }

        return new CutsceneTrack(kind, target, where, keys);
    }

    private static CutsceneKey ParseKey(JsonElement key, CutsceneTrackKind kind, string where, ContentErrorAt error)
    {
        if (key.ValueKind != JsonValueKind.Object || !key.TryGetProperty("t", out var tn) || tn.ValueKind != JsonValueKind.Number || tn.GetSingle() < 0)
        {
            throw error(where, ContentErrors.CutsceneKeyShape);
        }

        Vector3? Vec(string name)
        {
            if (!key.TryGetProperty(name, out var v))
            {
                return null;
            }

            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number || v[2].ValueKind != JsonValueKind.Number)
            {
                throw error($"{where}.{name}", ContentErrors.ExpectedThreeNumbers);
            }

            return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        }

        string Str(string name) => key.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString()! : throw error($"{where}.{name}", ContentErrors.ExpectedString)) : "";
        bool Bool(string name) => key.TryGetProperty(name, out var v) && (v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw error($"{where}.{name}", ContentErrors.ExpectedBool));

        var result = new CutsceneKey(tn.GetSingle(), Vec("position"), Vec("rotation"), Bool("active"), Str("state"), Str("clip"), Bool("loop"), Bool("stop"), key.TryGetProperty("listeners", out var l) ? l.Clone() : default) { Where = where };
        switch (kind)
        {
            case CutsceneTrackKind.Transform when result.Position is null && result.Rotation is null:
                throw error(where, ContentErrors.TransformKeyEmpty);
            case CutsceneTrackKind.Active when !key.TryGetProperty("active", out _):
                throw error(where, ContentErrors.ActiveKeyEmpty);
            case CutsceneTrackKind.Animation when result.State.Length == 0:
                throw error(where, ContentErrors.AnimationKeyEmpty);
            case CutsceneTrackKind.Sound when result.Clip.Length == 0 && !result.Stop:
                throw error(where, ContentErrors.SoundKeyEmpty);
            case CutsceneTrackKind.Cue when result.Listeners.ValueKind != JsonValueKind.Array:
                throw error(where, ContentErrors.CueKeyEmpty);
        }

        return result;
    }
}
