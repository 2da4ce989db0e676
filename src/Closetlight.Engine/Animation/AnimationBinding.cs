using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Closetlight.Engine;

/// <summary>A track tied to the thing it changes on one object: resolved once, applied every frame without allocating.</summary>
internal sealed class AnimationBinding
{
    /// <summary>
    /// Keyed by member, not by object: the component is an argument of the delegate, so bindings of
    /// one field on many objects share one setter.
    /// </summary>
    private static readonly Dictionary<MemberInfo, Action<Component, float>> Setters = [];

    private readonly AnimationTrack track;
    private readonly SceneObject target;
    /// <summary>
    /// At most one of image, label and renderer is set, and only for colour and alpha tracks.
    /// </summary>
    private readonly Image? image;
    private readonly TextLabel? label;
    private readonly MeshRenderer? renderer;
    private readonly Component? component;
    /// <summary>
    /// Set together with component, for Field tracks only; the default case of Apply relies on
    /// both.
    /// </summary>
    private readonly Action<Component, float>? setter;

    private AnimationBinding(AnimationTrack track, SceneObject target, Image? image, TextLabel? label, MeshRenderer? renderer, Component? component, Action<Component, float>? setter)
    {
        this.track = track;
        this.target = target;
        this.image = image;
        this.label = label;
        this.renderer = renderer;
        this.component = component;
        this.setter = setter;
    }

    /// <summary>Ties <paramref name="track"/> to its target under <paramref name="root"/>; null with a reason when it cannot.</summary>
    public static AnimationBinding? Bind(AnimationTrack track, SceneObject root, out string problem)
    {
        problem = "";
        var target = root.FindPath(track.Target);
        if (target is null)
        {
            problem = $"there is no object '{track.Target}' under '{root.Path}'";
            return null;
        }

        switch (track.Kind)
        {
            // The first holder found wins: an object with both an Image and a TextLabel has only
            // its Image coloured.
            case AnimationProperty.Color or AnimationProperty.Alpha:
                var image = target.GetComponent<Image>();
                var label = image is null ? target.GetComponent<TextLabel>() : null;
                var renderer = image is null && label is null ? target.GetComponent<MeshRenderer>() : null;
                // True both without a renderer and for a renderer without a material. GetColor and
                // SetColor don't check again, so the material has to stay set while the binding is
                // in use.
                if (image is null && label is null && renderer?.SharedMaterial is null)
                {
                    problem = $"'{target.Path}' has no Image, TextLabel or material whose colour could change";
                    return null;
                }

                return new AnimationBinding(track, target, image, label, renderer, null, null);
            case AnimationProperty.Field:
                var c = target.GetComponent(track.ComponentType!);
                if (c is null)
                {
                    problem = $"'{target.Path}' has no {track.ComponentType!.Name} for '{track.Property}'";
                    return null;
                }

                return new AnimationBinding(track, target, null, null, null, c, Setter(track.Member!));
            // These kinds need only the target. A kind added to the enum would land here with no
            // setter, so it needs its own case in Apply.
            default:
                return new AnimationBinding(track, target, null, null, null, null, null);
        }
    }

    /// <summary>
    /// Sets the track's value at <paramref name="time"/>; with <paramref name="calm"/> a track that breaks the flash
    /// threshold takes its calm value instead (one slow change between the same end states).
    /// </summary>
    public void Apply(float time, bool calm = false)
    {
        var v = calm && track.BreaksFlashThreshold ? track.EvaluateCalm(time) : track.Evaluate(time);
        var t = target.Transform;
        switch (track.Kind)
        {
            case AnimationProperty.Position:
                t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimationProperty.Rotation:
                t.LocalRotation = Rotation.FromEuler(v.X, v.Y, v.Z);
                break;
            case AnimationProperty.Scale:
                t.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimationProperty.Color:
                SetColor(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case AnimationProperty.Alpha:
                SetColor(GetColor().WithAlpha(v.X));
                break;
            case AnimationProperty.Active:
                target.SetActive(v.X >= 0.5f);
                break;
            default:
                setter!(component!, v.X);
                break;
        }
    }

    /// <summary>
    /// Tries the holders in the same order as SetColor, so an alpha track reads and writes the same
    /// one.
    /// </summary>
    private Color GetColor() => image?.Color ?? label?.Color ?? renderer!.SharedMaterial!.Color;

    private void SetColor(Color c)
    {
        if (image is not null)
        {
            image.Color = c;
        }
        else if (label is not null)
        {
            label.Color = c;
        }
        else
        {
            renderer!.SharedMaterial!.Color = c;
        }
    }

    // A compiled assignment: setting a field through reflection would box the value every frame. A few
    // instructions emitted straight away rather than an expression tree compiled: the tree's compiler ran for
    // the first time (tens of methods of its own compiled) in the middle of the main menu's first load.
    private static Action<Component, float> Setter(MemberInfo member)
    {
        // Held through the lookup and the emitting, so two threads asking for one member can't
        // both build it or change the dictionary at once.
        lock (Setters)
        {
            if (Setters.TryGetValue(member, out var cached))
            {
                return cached;
            }

            var owner = member.DeclaringType!;
            // Skipping visibility checks lets the method reach private members.
            var method = new DynamicMethod("Set" + member.Name, null, [typeof(Component), typeof(float)], owner.Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            // The argument is typed as Component, so it is cast to the declaring type before the
            // store.
            il.Emit(OpCodes.Castclass, owner);
            // The float is pushed without conversion, so the member itself has to be a float.
            il.Emit(OpCodes.Ldarg_1);
            if (member is FieldInfo f)
            {
                il.Emit(OpCodes.Stfld, f);
            }
            else
            {
                // A virtual call, so an overriding setter runs; the property must have a setter.
                il.Emit(OpCodes.Callvirt, ((PropertyInfo)member).SetMethod!);
            }

            il.Emit(OpCodes.Ret);
            var made = method.CreateDelegate<Action<Component, float>>();
            Setters[member] = made;
            return made;
        }
    }
}
