/*
 * Turns a JSON array of listeners into an EventList of ready-made callbacks on live components.
 * ToEventList passes each element to ToListener, which checks its shape, finds the component and
 * tries the overloads of the named method, with Bind turning a constant into a callback. Listener
 * then wraps the chosen callback through Guarded and applies the enabled flag. Reflection and
 * argument reading happen once, at binding, so a later call only runs delegates. The first element
 * that fails throws, and no list is returned.
 */
using System.Reflection;
using System.Text.Json;

namespace Closetlight.Engine;

public sealed partial class ContentLoader
{
    /// <summary>
    /// Matched by exact case, so "Enabled" is refused as unknown rather than ignored.
    /// </summary>
    private static readonly HashSet<string> ListenerKeys = ["target", "call", "arg", "enabled"];

    /// <summary>
    /// Binds listeners written in an asset (a cutscene's cue) to the objects of <paramref name="scene"/>;
    /// a listener that does not bind is refused with an error naming <paramref name="file"/> and <paramref name="field"/>.
    /// </summary>
    public EventList BindListeners(Scene scene, JsonElement listeners, string file, string field) =>
        ToEventList(listeners, new ValueContext(this, scene, new Build(file, null), "", field));

    /// <summary>
    /// A listener is {"target": "object path", "call": "Component.Operation", "arg": constant, "enabled": bool}:
    /// a public operation of the first such component on the target, taking no argument or the one constant.
    /// </summary>
    private EventList ToEventList(JsonElement e, ValueContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error($"expected an array of listeners, found {Describe(e)}");
        }

        var list = new EventList();
        int index = 0;
        foreach (var node in e.EnumerateArray())
        {
            // The copy carries the index, so the second element of "cues" reports as "cues[1]";
            // ctx itself stays unchanged, so indexes do not pile up.
            var lctx = ctx with { Field = $"{ctx.Field}[{index}]" };
            list.AddSceneListener(ToListener(node, lctx));
            index++;
        }

        return list;
    }

    private SceneListener ToListener(JsonElement node, ValueContext ctx)
    {
        // The object test must come first, because TryGetProperty throws its own exception on any
        // other kind of value.
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("target", out var target) || !node.TryGetProperty("call", out var callNode) || callNode.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error("a listener must be an object with \"target\" (an object path) and \"call\" (\"Component.Operation\")");
        }

        // Refusing unknown names keeps a misspelt "args" from quietly turning into a call without
        // an argument.
        foreach (var p in node.EnumerateObject())
        {
            if (!ListenerKeys.Contains(p.Name))
            {
                throw ctx.Error($"unknown listener property '{p.Name}'");
            }
        }

        var call = callNode.GetString()!;
        // The last dot splits the text: "Door.Open" gives "Door" and "Open", and "A.B.Open" gives
        // type name "A.B". The test below refuses no dot (-1), a leading dot (0) and a trailing
        // one.
        int dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
        {
            throw ctx.Error($"\"call\" must read \"Component.Operation\", found \"{call}\"");
        }

        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        var type = host.ComponentTypes.Find(typeName) ?? throw ctx.Error($"unknown component type '{typeName}' in \"{call}\"");
        var obj = ResolveObject(target, ctx);
        var component = obj.GetComponent(type) ?? throw ctx.Error($"object '{target.GetString()}' has no {typeName}");

        // Presence counts, not value: "arg": null is still an argument, and Bind then finds no
        // parameter type for it.
        bool hasArg = node.TryGetProperty("arg", out var arg);
        // Overloads are gathered by hand because GetMethod by name alone throws when there are
        // several. Inherited public methods are included.
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == methodName && !m.IsGenericMethod).ToList();
        if (methods.Count == 0)
        {
            throw ctx.Error($"{typeName} has no public operation '{methodName}'");
        }

        foreach (var m in methods)
        {
            // The delegates made below return nothing, so an overload with a result is passed over
            // and the search goes on.
            if (m.ReturnType != typeof(void))
            {
                continue;
            }

            var ps = m.GetParameters();
            // Optional parameters count too: a method with one defaulted parameter does not match
            // a listener without "arg".
            if (!hasArg && ps.Length == 0)
            {
                return Listener(node, component, m, m.CreateDelegate<Callback>(component), ctx);
            }

            // A null from Bind means this overload does not fit, so the next is tried: 2.5 passes
            // over an int overload and can still reach a float one.
            if (hasArg && ps.Length == 1 && Bind(component, m, ps[0].ParameterType, arg) is { } bound)
            {
                return Listener(node, component, m, bound, ctx);
            }
        }

        throw ctx.Error(hasArg
            ? $"{typeName}.{methodName} takes other arguments than one {Describe(arg)}"
            : $"{typeName}.{methodName} takes arguments; a listener gives none");
    }

    private static SceneListener Listener(JsonElement node, Component component, MethodInfo m, Callback call, ValueContext ctx)
    {
        var listener = new SceneListener(component, m.Name, Guarded(component, m.Name, call));
        if (node.TryGetProperty("enabled", out var enabled))
        {
            listener.Enabled = enabled.ValueKind is JsonValueKind.True or JsonValueKind.False ? enabled.GetBoolean() : throw ctx.Error("\"enabled\" must be true or false");
        }

        return listener;
    }

    /// <summary>
    /// Parameter types must match exactly, with no conversion to double, enum or object. A mismatch
    /// returns null instead of throwing, which lets the caller try other overloads.
    /// </summary>
    private static Callback? Bind(Component c, MethodInfo m, Type p, JsonElement arg)
    {
        switch (arg.ValueKind)
        {
            case JsonValueKind.String when p == typeof(string):
                {
                    var f = m.CreateDelegate<Action<string>>(c);
                    // Read now and captured, so the callback does not need the JSON document to
                    // stay open.
                    var v = arg.GetString()!;
                    return () => f(v);
                }

            // TryGetInt32 refuses 2.5 and 3000000000, which then match no case for an int
            // parameter.
            case JsonValueKind.Number when p == typeof(int) && arg.TryGetInt32(out var i):
                {
                    var f = m.CreateDelegate<Action<int>>(c);
                    return () => f(i);
                }

            case JsonValueKind.Number when p == typeof(float):
                {
                    var f = m.CreateDelegate<Action<float>>(c);
                    var v = arg.GetSingle();
                    return () => f(v);
                }

            case JsonValueKind.True or JsonValueKind.False when p == typeof(bool):
                {
                    var f = m.CreateDelegate<Action<bool>>(c);
                    var v = arg.GetBoolean();
                    return () => f(v);
                }

            default:
                return null;
        }
    }

    /// <summary>
    /// The try runs at each call, not at binding. A ComponentException passes through unchanged, so
    /// a failure already tied to a component keeps that component's name.
    /// </summary>
    private static Callback Guarded(Component target, string method, Callback call) => () =>
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            throw new ComponentException(target, "listener " + method, e);
        }
    };
}
