/*
 * Converts JSON to typed values by a recursive walk that the target type drives, not the JSON.
 * ConvertField adds the checks that need the field's declaration, then Convert picks a reading by
 * type; lists, dictionaries and records come back to one of these two for each item. The
 * ValueContext handed down gets a longer field path at each level, so an error deep inside names
 * its exact place. References are looked up during conversion, so the objects they name must
 * already exist in the build's root or the scene.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>
/// Reads the values of scene-data fields from their JSON: numbers, strings, enums, vectors, colours, lists,
/// dictionaries and records, references to objects and components (paths resolved against the file's root), resources
/// by path, and event lists (through <see cref="Listeners"/>). A value that does not fit is an error naming the field.
/// </summary>
internal sealed class FieldValues
{
    private readonly GameHost host;

    public FieldValues(GameHost host)
    {
        this.host = host;
        Listeners = new ListenerWiring(host);
    }

    /// <summary>Wires the listeners of event lists and cues.</summary>
    public ListenerWiring Listeners { get; }

    /// <summary>
    /// The value of <paramref name="field"/> written as <paramref name="e"/>. A null is taken only by a field declared to
    /// hold none (a nullable type): elsewhere the code counts on a value, and a null would fail far from its file.
    /// </summary>
    public object? ConvertField(FieldInfo field, JsonElement e, ValueContext ctx)
    {
        // string and string? are the same Type at run time, so only the field's nullability data
        // can tell them apart, and Convert alone would let the null through. Value types are left
        // to Convert, which can judge them from the type. A field compiled without nullability
        // data is not NotNull, so it accepts null.
        if (e.ValueKind == JsonValueKind.Null && !field.FieldType.IsValueType && new NullabilityInfoContext().Create(field).WriteState == NullabilityState.NotNull)
        {
            throw ctx.Error(ContentErrors.NullField, field.FieldType.Name);
        }

        var value = Convert(field.FieldType, e, ctx);
        // Checked after conversion, on the typed value; a nullable number is boxed as its plain
        // type, so it is checked too.
        if (field.GetCustomAttribute<SceneFieldAttribute>() is { Positive: true } && !IsPositive(value))
        {
            throw ctx.Error(ContentErrors.ExpectedPositive, Describe(e));
        }

        return value;
    }

    /// <summary>
    /// Zero and NaN fail, and a vector needs each component above zero: (1, 0) is refused. Null and
    /// types not listed here pass, so the numbers inside a list are not looked at.
    /// </summary>
    private static bool IsPositive(object? value) => value switch
    {
        float f => f > 0f,
        double d => d > 0d,
        int i => i > 0,
        Vector2 v => v.X > 0f && v.Y > 0f,
        Vector3 v => v.X > 0f && v.Y > 0f && v.Z > 0f,
        _ => true,
    };

    /// <summary>The value of type <paramref name="type"/> written as <paramref name="e"/>.</summary>
    public object? Convert(Type type, JsonElement e, ValueContext ctx)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            return !type.IsValueType || underlying is not null ? null : throw ctx.Error(ContentErrors.NullValue, type.Name);
        }

        // From here int? is read as int; the boxed int can be set on an int? field as it is.
        type = underlying ?? type;
        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw ctx.Error(ContentErrors.ExpectedStringFound, Describe(e));
        }

        if (type == typeof(bool))
        {
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw ctx.Error(ContentErrors.ExpectedBoolFound, Describe(e));
        }

        if (type == typeof(int))
        {
            // Both 2.5 and 3000000000 end in this error, since TryGetInt32 takes neither fractions
            // nor values out of range.
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw ctx.Error(ContentErrors.ExpectedWholeNumber, Describe(e));
        }

        if (type == typeof(float))
        {
            return e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw ctx.Error(ContentErrors.ExpectedNumberFound, Describe(e));
        }

        if (type == typeof(double))
        {
            return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw ctx.Error(ContentErrors.ExpectedNumberFound, Describe(e));
        }

        if (type.IsEnum)
        {
            // Enum.TryParse also accepts digits, so "99" parses for any int-based enum; IsDefined
            // then refuses it unless a member has that value.
            return e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var v) && Enum.IsDefined(type, v!)
                ? v
                : throw ctx.Error(ContentErrors.ExpectedEnum, string.Join(", ", Enum.GetNames(type)), Describe(e));
        }

        if (type == typeof(Vector2))
        {
            var n = Numbers(e, 2, ctx);
            return new Vector2(n[0], n[1]);
        }

        if (type == typeof(Vector3))
        {
            var n = Numbers(e, 3, ctx);
            return new Vector3(n[0], n[1], n[2]);
        }

        if (type == typeof(Vector4))
        {
            var n = Numbers(e, 4, ctx);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }

        if (type == typeof(Color))
        {
            return ToColor(e, ctx);
        }

        if (type == typeof(EventList))
        {
            return Listeners.ToEventList(e, ctx);
        }

        if (type == typeof(SceneObject))
        {
            return ResolveObject(e, ctx);
        }

        if (type == typeof(Transform))
        {
            return ResolveObject(e, ctx).Transform;
        }

        // The JSON names an object, and the field's type selects the component on it. IsSubclassOf
        // is strict, so a field declared as Component itself is not handled here.
        if (type.IsSubclassOf(typeof(Component)))
        {
            var obj = ResolveObject(e, ctx);
            return obj.GetComponent(type) ?? throw ctx.Error(ContentErrors.ObjectLacksComponent, e.GetString(), type.Name);
        }

        // Comes before the record case, so a class the store can load is written as a path even if
        // it also has scene fields.
        if (host.Resources.CanLoad(type))
        {
            var path = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw ctx.Error(ContentErrors.ExpectedResourcePath, Describe(e));
            try
            {
                return host.Resources.Load(type, path) ?? throw ctx.Error(ContentErrors.NoSuchResource, type.Name, path);
            }
            catch (ContentException inner) when (inner.File != ctx.Build.File)
            {
                throw new ContentException(ContentErrors.BrokenResource, inner, ctx.Build.File, ctx.ObjectPath, ctx.Field, type.Name, path, inner.Message);
            }
        }

        if (type.IsArray)
        {
            // ToList supplies the element checks and indexed paths; the copy then has the exact
            // length, and an empty JSON array gives an empty array, not null.
            var list = ToList(type.GetElementType()!, e, ctx);
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            list.CopyTo(array, 0);
            return array;
        }

        // Only string keys are possible, as JSON property names are strings. This test and the
        // next want the exact generic type, so a field declared as an interface such as
        // IReadOnlyList falls through to the error at the end.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            return ToDictionary(type, e, ctx);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ToList(type.GetGenericArguments()[0], e, ctx);
        }

        // The last resort: a class with a public parameterless constructor and at least one scene
        // field. A struct not handled above is refused.
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null && ComponentTypes.SceneFields(type).Count > 0)
        {
            return ToRecord(type, e, ctx);
        }

        throw ctx.Error(ContentErrors.UnwritableFieldType, type.Name);
    }

    private IList ToList(Type elementType, JsonElement e, ValueContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error(ContentErrors.ExpectedArray, Describe(e));
        }

        // Builds a real List of the element type, so the result can be assigned to the field,
        // while IList lets boxed items be added without knowing that type here.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Nested lists extend the path, as in "rows[1][0]". Only the Type is known here, so a
            // null element of a reference type is accepted.
            list.Add(Convert(elementType, item, ctx with { Field = $"{ctx.Field}[{i}]" }));
            i++;
        }

        return list;
    }

    private object ToDictionary(Type type, JsonElement e, ValueContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error(ContentErrors.ExpectedObject, Describe(e));
        }

        var valueType = type.GetGenericArguments()[1];
        // Ordinal keys keep "Door" and "door" as separate entries.
        var dict = (IDictionary)Activator.CreateInstance(type, [StringComparer.Ordinal])!;
        foreach (var p in e.EnumerateObject())
        {
            // The indexer lets the last of two equal names win, where Add would throw.
            dict[p.Name] = Convert(valueType, p.Value, ctx with { Field = $"{ctx.Field}.{p.Name}" });
        }

        return dict;
    }

    private object ToRecord(Type type, JsonElement e, ValueContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error(ContentErrors.ExpectedObject, Describe(e));
        }

        // Fields the JSON leaves out keep the values the constructor gave them; none is required.
        var value = Activator.CreateInstance(type)!;
        var fields = ComponentTypes.SceneFields(type);
        foreach (var p in e.EnumerateObject())
        {
            if (!fields.TryGetValue(p.Name, out var f))
            {
                throw ctx.Error(ContentErrors.NoField, type.Name, p.Name);
            }

            // Goes through ConvertField, not Convert, so the null and positive rules also hold for
            // fields inside records.
            f.SetValue(value, ConvertField(f, p.Value, ctx with { Field = $"{ctx.Field}.{p.Name}" }));
        }

        return value;
    }

    private static float[] Numbers(JsonElement e, int count, ValueContext ctx)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // count must match exactly: nothing is padded or dropped.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw ctx.Error(ContentErrors.ExpectedNumbers, count, Describe(e));
        }

        var result = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            result[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw ctx.Error(ContentErrors.ExpectedNumbersInside, count, Describe(item));
        }

        return result;
    }

    private static Color ToColor(JsonElement e, ValueContext ctx)
    {
        // A string that is not valid hex falls through to the colour error at the end.
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var c))
        {
            return c;
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var n = Numbers(e, e.GetArrayLength(), ctx);
            // Three numbers give an opaque colour: [1, 0, 0] becomes (1, 0, 0, 1). Ranges are not
            // checked here.
            return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        }

        throw ctx.Error(ContentErrors.ExpectedColourFound, Describe(e));
    }

    /// <summary>The object a path written as <paramref name="e"/> names, resolved against the build's root or the scene.</summary>
    public static SceneObject ResolveObject(JsonElement e, ValueContext ctx)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error(ContentErrors.ExpectedObjectPath, Describe(e));
        }

        var path = e.GetString()!;
        // Values read for an asset may come without a scene, and then no object path can be
        // resolved.
        if (ctx.Scene is null)
        {
            throw ctx.Error(ContentErrors.AssetRefersToScene, e.GetString());
        }

        var root = ctx.Build.Root;
        // With a root, the path is searched from that root only; there is no second try in the
        // scene, and the error below is chosen by the same test.
        var found = root is null ? ctx.Scene.FindPath(path) : root.FindPath(path);
        return found ?? throw ctx.Error(root is null ? ContentErrors.UnresolvedInScene : ContentErrors.UnresolvedInTemplate, path);
    }

    /// <summary>A value as a message shows it: "the string \"x\"", "an array of 3".</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.Array => "an array" + (e.GetArrayLength() > 0 ? $" of {e.GetArrayLength()}" : " (empty)"),
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };
}
