using System.Reflection;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>
/// Wires listeners written in content to the operations they call: a listener names a target object, a public
/// operation of one of its components ("Component.Operation") and at most one constant argument; it is bound to that
/// component, or refused naming the field.
/// </summary>
internal sealed class ListenerWiring(GameHost host)
{
    private static readonly HashSet<string> ListenerKeys = ["target", "call", "arg", "enabled"];

    /// <summary>
    /// Binds listeners written in an asset (a cutscene's cue) to the objects of <paramref name="scene"/>;
    /// a listener that does not bind is refused with an error naming <paramref name="file"/> and <paramref name="field"/>.
    /// </summary>
    public EventList BindListeners(Scene scene, JsonElement listeners, string file, string field) =>
        ToEventList(listeners, new ValueContext(scene, new ContentBuild(file, null), "", field));

    /// <summary>
    /// Checks listeners written in an asset against <paramref name="scene"/> as <see cref="BindListeners"/> would
    /// bind them, or, with no scene, only their calls (the component type, the operation and its argument);
    /// every error goes to <paramref name="errors"/>.
    /// </summary>
    public void CheckListeners(Scene? scene, JsonElement listeners, string file, string field, List<ContentException> errors)
    {
        var ctx = new ValueContext(scene!, new ContentBuild(file, null) { Errors = errors }, "", field);
        if (scene is not null)
        {
            ContentBuild.Guard(ctx.Build, () => ToEventList(listeners, ctx));
            return;
        }

        if (listeners.ValueKind != JsonValueKind.Array)
        {
            errors.Add(ctx.Error(ContentErrors.ExpectedListeners, FieldValues.Describe(listeners)));
            return;
        }

        int index = 0;
        foreach (var node in listeners.EnumerateArray())
        {
            var lctx = ctx with { Field = $"{field}[{index++}]" };
            ContentBuild.Guard(ctx.Build, () => Operation(node, lctx));
        }
    }

    /// <summary>
    /// A listener is {"target": "object path", "call": "Component.Operation", "arg": constant, "enabled": bool}:
    /// a public operation of the first such component on the target, taking no argument or the one constant.
    /// </summary>
    public EventList ToEventList(JsonElement e, ValueContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error(ContentErrors.ExpectedListeners, FieldValues.Describe(e));
        }

        var list = new EventList();
        int index = 0;
        foreach (var node in e.EnumerateArray())
        {
            var lctx = ctx with { Field = $"{ctx.Field}[{index}]" };
            ContentBuild.Guard(ctx.Build, () => list.AddSceneListener(ToListener(node, lctx)));
            index++;
        }

        return list;
    }

    private SceneListener ToListener(JsonElement node, ValueContext ctx)
    {
        var (type, m) = Operation(node, ctx);
        var target = node.GetProperty("target");
        var obj = FieldValues.ResolveObject(target, ctx);
        var component = obj.GetComponent(type) ?? throw ctx.Error(ContentErrors.ObjectLacksComponent, target.GetString(), type.Name);
        if (!node.TryGetProperty("arg", out var arg))
        {
            return Listener(node, component, m, m.CreateDelegate<Callback>(component), ctx);
        }

        return Listener(node, component, m, Bind(component, m, m.GetParameters()[0].ParameterType, arg)!, ctx);
    }

    /// <summary>The component type and operation a listener calls, checked against its argument.</summary>
    private (Type Type, MethodInfo Method) Operation(JsonElement node, ValueContext ctx)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("target", out _) || !node.TryGetProperty("call", out var callNode) || callNode.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error(ContentErrors.ListenerShape);
        }

        foreach (var p in node.EnumerateObject())
        {
            if (!ListenerKeys.Contains(p.Name))
            {
                throw ctx.Error(ContentErrors.UnknownListenerProperty, p.Name);
            }
        }

        var call = callNode.GetString()!;
        int dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
        {
            throw ctx.Error(ContentErrors.CallShape, call);
        }

        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        var type = host.ComponentTypes.Find(typeName) ?? throw ctx.Error(ContentErrors.CallUnknownType, typeName, call);

        bool hasArg = node.TryGetProperty("arg", out var arg);
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == methodName && !m.IsGenericMethod).ToList();
        if (methods.Count == 0)
        {
            throw ctx.Error(ContentErrors.NoOperation, typeName, methodName);
        }

        foreach (var m in methods)
        {
            if (m.ReturnType != typeof(void))
            {
                continue;
            }

            var ps = m.GetParameters();
            if (hasArg ? ps.Length == 1 && Fits(ps[0].ParameterType, arg) : ps.Length == 0)
            {
                return (type, m);
            }
        }

        throw hasArg
            ? ctx.Error(ContentErrors.OperationArgumentMismatch, typeName, methodName, FieldValues.Describe(arg))
            : ctx.Error(ContentErrors.OperationNeedsArguments, typeName, methodName);
    }

    private static SceneListener Listener(JsonElement node, Component component, MethodInfo m, Callback call, ValueContext ctx)
    {
        var listener = new SceneListener(component, m.Name, Guarded(component, m.Name, call));
        if (node.TryGetProperty("enabled", out var enabled))
        {
            listener.Enabled = enabled.ValueKind is JsonValueKind.True or JsonValueKind.False ? enabled.GetBoolean() : throw ctx.Error(ContentErrors.ListenerEnabledNotBool);
        }

        return listener;
    }

    private static bool Fits(Type p, JsonElement arg) => arg.ValueKind switch
    {
        JsonValueKind.String => p == typeof(string),
        JsonValueKind.Number => (p == typeof(int) && arg.TryGetInt32(out _)) || p == typeof(float),
        JsonValueKind.True or JsonValueKind.False => p == typeof(bool),
        _ => false,
    };

    private static Callback? Bind(Component c, MethodInfo m, Type p, JsonElement arg)
    {
        switch (arg.ValueKind)
        {
            case JsonValueKind.String when p == typeof(string):
                {
                    var f = m.CreateDelegate<Action<string>>(c);
                    var v = arg.GetString()!;
                    return () => f(v);
                }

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
