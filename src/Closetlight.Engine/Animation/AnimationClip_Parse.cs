/*
 * Turns the JSON of an animation clip into an AnimationClip and throws a ContentException at the
 * first thing that does not fit, so no partly read clip is returned. Parse checks the top-level
 * names, hands each track to ParseTrack and the event list to ParseEvents, then settles the clip's
 * length from both results. Names of component types and their members are resolved by reflection
 * here, through FindFloatMember for tracks and FindOperation for events. Object paths stay plain
 * strings, because they are looked up only when an AnimationPlayer binds the clip to an object.
 * The order and non-emptiness enforced here are what AnimationTrack and AnimationPlayer rely on
 * when they play it.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Closetlight.Engine;

public sealed partial class AnimationClip
{
    /// <summary>
    /// The names are compared case-sensitively, so "Loop" is an unknown property. Rejecting unknown
    /// names matters because most of these are optional: a misspelt one would otherwise quietly
    /// leave its default in force.
    /// </summary>
    private static readonly HashSet<string> ClipKeys = ["loop", "length", "tracks", "events"];
    private static readonly HashSet<string> EventKeys = ["t", "target", "call"];
    private static readonly HashSet<string> TrackKeys = ["target", "property", "interpolation", "keys"];

    /// <summary>Reads a clip file; anything wrong is a <see cref="ContentException"/> naming the file and the field.</summary>
    internal static AnimationClip Parse(string path, string file, JsonElement root, ComponentTypes types)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.ClipNotObject, file, "", "");
        }

        foreach (var p in root.EnumerateObject())
        {
            if (!ClipKeys.Contains(p.Name))
            {
                throw new ContentException(ContentErrors.UnknownClipProperty, file, "", p.Name);
            }
        }

        // A missing "loop" short-circuits to false; one that is present must be a JSON boolean, so
        // 1, "true" and null throw.
        bool loop = root.TryGetProperty("loop", out var l) && (l.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? l.GetBoolean()
            : throw new ContentException(ContentErrors.ExpectedBool, file, "", "loop"));
        var tracks = new List<AnimationTrack>();
        if (root.TryGetProperty("tracks", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(ContentErrors.ExpectedTracks, file, "", "tracks");
            }

            int index = 0;
            foreach (var t in list.EnumerateArray())
            {
                tracks.Add(ParseTrack(t, file, $"tracks[{index}]", types));
                index++;
            }
        }

        var events = root.TryGetProperty("events", out var eventList) ? ParseEvents(eventList, file, types) : [];
        // A clip may consist of events alone or tracks alone, but not of neither. This is why the
        // length below guards each list against being empty: Max would throw on no tracks, and
        // events[^1] on no events.
        if (tracks.Count == 0 && events.Count == 0)
        {
            throw new ContentException(ContentErrors.EmptyClip, file, "", "tracks");
        }

        // The default length is the later of the last track key and the last event. Tracks ending
        // at 1 and 2 with a last event at 3.5 give 3.5. Taking events[^1] as the latest depends on
        // ParseEvents having enforced time order.
        float length = Math.Max(tracks.Count == 0 ? 0f : tracks.Max(t => t.EndTime), events.Count == 0 ? 0f : events[^1].Time);
        if (root.TryGetProperty("length", out var len))
        {
            // An explicit length replaces the computed one, and 0 is accepted. The kind is tested
            // first because GetSingle throws its own exception on a value that is not a number.
            // Track keys may lie beyond this length; only events are checked against it.
            length = len.ValueKind == JsonValueKind.Number && len.GetSingle() >= 0f && float.IsFinite(len.GetSingle())
                ? len.GetSingle()
                : throw new ContentException(ContentErrors.ExpectedLength, file, "", "length");
            // The player's time stops or wraps at the length, so a later event could never fire.
            // An event exactly at the end is allowed: 3.5 in a clip of length 3.5 passes.
            if (events.Find(e => e.Time > length) is { } late)
            {
                throw new ContentException(ContentErrors.EventAfterEnd, file, "", late.Where, late.Time, length);
            }
        }

        return new AnimationClip(path, length, loop, [.. tracks], [.. events]);
    }

    /// <summary>Event keys: {"t": seconds, "target": object path, "call": "Type.Operation"}, in time order.</summary>
    private static List<AnimationEvent> ParseEvents(JsonElement list, string file, ComponentTypes types)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(ContentErrors.ExpectedEvents, file, "", "events");
        }

        var events = new List<AnimationEvent>();
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            string at = $"events[{index++}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(ContentErrors.EventShape, file, "", at);
            }

            foreach (var p in e.EnumerateObject())
            {
                if (!EventKeys.Contains(p.Name))
                {
                    throw new ContentException(ContentErrors.UnknownEventProperty, file, "", $"{at}.{p.Name}");
                }
            }

            // The tests run in this order so that GetSingle is reached only for a number that
            // exists. Time 0 is valid and fires as the state starts.
            if (!e.TryGetProperty("t", out var tn) || tn.ValueKind != JsonValueKind.Number || !float.IsFinite(tn.GetSingle()) || tn.GetSingle() < 0f)
            {
                throw new ContentException(ContentErrors.EventWithoutTime, file, "", $"{at}.t");
            }

            float time = tn.GetSingle();
            // Equal times are allowed and keep their file order, so 1, 1, 2 passes while 1, 0.5
            // throws. The player calls events by walking this list from the front, so its order is
            // the calling order.
            if (events.Count > 0 && time < events[^1].Time)
            {
                throw new ContentException(ContentErrors.EventsOutOfOrder, file, "", $"{at}.t");
            }

            string target = e.TryGetProperty("target", out var tg)
                ? (tg.ValueKind == JsonValueKind.String && tg.GetString()!.Length > 0 ? tg.GetString()! : throw new ContentException(ContentErrors.ExpectedEventTarget, file, "", $"{at}.target"))
                : ".";
            string call = e.TryGetProperty("call", out var cn) && cn.ValueKind == JsonValueKind.String
                ? cn.GetString()!
                : throw new ContentException(ContentErrors.EventWithoutCall, file, "", $"{at}.call");
            var (type, method) = FindOperation(call, types, file, $"{at}.call");
            events.Add(new AnimationEvent(time, target, call, type, method, at));
        }

        return events;
    }

    /// <summary>The component type and its public parameterless operation named by "Type.Operation"; anything else is an error at <paramref name="field"/>.</summary>
    private static (Type, MethodInfo) FindOperation(string call, ComponentTypes types, string file, string field)
    {
        // Splitting at the last dot lets the type name contain dots itself: "A.B.End" gives type
        // "A.B" and operation "End". The test below refuses a call with no dot, with nothing
        // before its only dot, or with nothing after the last.
        int dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
        {
            throw new ContentException(ContentErrors.CallShape, file, "", field, call);
        }

        string typeName = call[..dot];
        string name = call[(dot + 1)..];
        if (types.Find(typeName) is not { } type)
        {
            throw new ContentException(ContentErrors.CallUnknownType, file, "", field, typeName, call);
        }

        // Inherited public methods count too. Filtering the whole list, rather than asking for one
        // method by name, picks the parameterless overload without an ambiguity error when others
        // share its name. The void, no-argument shape is needed because AnimationPlayer makes a
        // delegate from the method and calls it with nothing.
        var method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == name && !m.IsGenericMethod && m.ReturnType == typeof(void) && m.GetParameters().Length == 0);
        if (method is null)
        {
            // This second search only picks the message: the name exists but in another shape, or
            // no public instance method has it.
            throw type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.Name == name)
                ? new ContentException(ContentErrors.EventOperationTakesArguments, file, "", field, typeName, name)
                : new ContentException(ContentErrors.NoOperation, file, "", field, typeName, name);
        }

        return (type, method);
    }

    /// <summary>
    /// The property is resolved before the keys are read, since its kind decides which JSON form
    /// each value must have. The times and values handed to AnimationTrack are parallel arrays with
    /// at least one entry.
    /// </summary>
    private static AnimationTrack ParseTrack(JsonElement t, string file, string at, ComponentTypes types)
    {
        if (t.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.ClipTrackShape, file, "", at);
        }

        foreach (var p in t.EnumerateObject())
        {
            if (!TrackKeys.Contains(p.Name))
            {
                throw new ContentException(ContentErrors.UnknownTrackProperty, file, "", $"{at}.{p.Name}");
            }
        }

        string target = t.TryGetProperty("target", out var tg) && tg.ValueKind == JsonValueKind.String ? tg.GetString()! : ".";
        string property = t.TryGetProperty("property", out var pr) && pr.ValueKind == JsonValueKind.String
            ? pr.GetString()!
            : throw new ContentException(ContentErrors.TrackWithoutProperty, file, "", $"{at}.property");
        var interpolation = Interpolation.Smooth;
        if (t.TryGetProperty("interpolation", out var ip))
        {
            // A value that is not a string becomes null and so reaches the same error as an
            // unknown word. For an "active" track the choice is checked but has no effect, as
            // AnimationTrack forces Step there.
            interpolation = (ip.ValueKind == JsonValueKind.String ? ip.GetString() : null) switch
            {
                "smooth" => Interpolation.Smooth,
                "linear" => Interpolation.Linear,
                "step" => Interpolation.Step,
                _ => throw new ContentException(ContentErrors.ExpectedInterpolation, file, "", $"{at}.interpolation"),
            };
        }

        Type? componentType = null;
        MemberInfo? member = null;
        // Anything but the six fixed names is taken as "Type.member". A misspelt "positon"
        // therefore ends in the unknown-property error below, because it has no dot.
        var kind = property switch
        {
            "position" => AnimationProperty.Position,
            "rotation" => AnimationProperty.Rotation,
            "scale" => AnimationProperty.Scale,
            "color" => AnimationProperty.Color,
            "alpha" => AnimationProperty.Alpha,
            "active" => AnimationProperty.Active,
            _ => AnimationProperty.Field,
        };
        if (kind == AnimationProperty.Field)
        {
            (componentType, member) = FindFloatMember(property, types)
                ?? throw new ContentException(ContentErrors.UnknownAnimatedProperty, file, "", $"{at}.property", property);
        }

        // One key is enough and gives a constant track; none is refused because AnimationTrack
        // reads its first and last key unconditionally.
        if (!t.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            throw new ContentException(ContentErrors.ClipTrackWithoutKeys, file, "", $"{at}.keys");
        }

        var times = new float[keys.GetArrayLength()];
        var values = new Vector4[times.Length];
        int i = 0;
        foreach (var key in keys.EnumerateArray())
        {
            string where = $"{at}.keys[{i}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || key[0].ValueKind != JsonValueKind.Number)
            {
                throw new ContentException(ContentErrors.ClipKeyShape, file, "", where);
            }

            float time = key[0].GetSingle();
            // Unlike events, track keys must strictly increase. AnimationTrack divides by the gap
            // between neighbouring keys and finds its segment by binary search, so equal times
            // would give a zero divisor and unsorted ones a wrong segment.
            if (!float.IsFinite(time) || time < 0f || (i > 0 && time <= times[i - 1]))
            {
                throw new ContentException(ContentErrors.ClipKeysOutOfOrder, file, "", where);
            }

            times[i] = time;
            values[i] = Value(kind, key[1], file, where);
            i++;
        }

        return new AnimationTrack(target, property, kind, interpolation, times, values, componentType, member);
    }

    /// <summary>
    /// Packs each kind of value into a Vector4 so that one evaluation path serves every track;
    /// components a kind does not use are 0. An alpha of 0.25 becomes (0.25, 0, 0, 0).
    /// </summary>
    private static Vector4 Value(AnimationProperty kind, JsonElement v, string file, string where)
    {
        switch (kind)
        {
            case AnimationProperty.Position or AnimationProperty.Rotation or AnimationProperty.Scale:
                if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(static n => n.ValueKind == JsonValueKind.Number))
                {
                    return new Vector4(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), 0f);
                }

                throw new ContentException(ContentErrors.ExpectedVector, file, "", where);
            case AnimationProperty.Color:
                // A string that is not a valid hex colour falls through to the array test, fails
                // there too and ends in the colour error.
                if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c))
                {
                    return new Vector4(c.R, c.G, c.B, c.A);
                }

                if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && v.EnumerateArray().All(static n => n.ValueKind == JsonValueKind.Number))
                {
                    // Three numbers mean opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
                    return new Vector4(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v.GetArrayLength() == 4 ? v[3].GetSingle() : 1f);
                }

                throw new ContentException(ContentErrors.ExpectedColour, file, "", where);
            case AnimationProperty.Active:
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? new Vector4(v.GetBoolean() ? 1f : 0f, 0, 0, 0)
                    : throw new ContentException(ContentErrors.ExpectedBool, file, "", where);
            // Alpha and component fields land here, each a single number kept in X.
            default:
                return v.ValueKind == JsonValueKind.Number
                    ? new Vector4(v.GetSingle(), 0, 0, 0)
                    : throw new ContentException(ContentErrors.ExpectedNumber, file, "", where);
        }
    }

    /// <summary>The component type and float member named by "Type.member", or null.</summary>
    private static (Type, MemberInfo)? FindFloatMember(string property, ComponentTypes types)
    {
        int dot = property.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == property.Length - 1 || types.Find(property[..dot]) is not { } type)
        {
            return null;
        }

        string name = property[(dot + 1)..];
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection does not return a base class's private members when asked about a derived
        // type, so each level is searched on its own, most derived first. The type returned with
        // the member is the one named in the clip, not the base that declares it, so the player
        // looks for that component.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Only writable members qualify, since the track has to set them: no readonly field,
            // and no property without a setter, though the setter may be private. A member of the
            // right name but another type does not end the search, which goes on to the base
            // types.
            if (t.GetField(name, Flags | BindingFlags.DeclaredOnly) is { } f && f.FieldType == typeof(float) && !f.IsInitOnly)
            {
                return (type, f);
            }

            if (t.GetProperty(name, Flags | BindingFlags.DeclaredOnly) is { } p && p.PropertyType == typeof(float) && p.SetMethod is not null)
            {
                return (type, p);
            }
        }

        return null;
    }
}
