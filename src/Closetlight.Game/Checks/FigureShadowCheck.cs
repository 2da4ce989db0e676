using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Keeps every figure standing on the floor: a template whose root object has a <see cref="FigureFace"/> (a person,
/// the doll, the cat) must have a <see cref="ContactShadow"/> there too, so every figure the sets place casts one.
/// </summary>
public static class FigureShadowCheck
{
    /// <summary>Where the templates are looked for.</summary>
    public const string Folder = "Prefabs";

    /// <summary>One message per figure template without a contact shadow on its root (added to the content check).</summary>
    public static void Check(ResourceStore store, List<string> errors)
    {
        foreach (var path in store.List<Template>(Folder))
        {
            Template? template;
            try
            {
                template = store.Load<Template>(path);
            }
            catch (ContentException)
            {
                continue; // reported by the loader's own check
            }

            if (template is not null && HasComponent(template.Root, nameof(FigureFace)) && !HasComponent(template.Root, nameof(ContactShadow)))
            {
                errors.Add($"{template.File}: the figure's root object has a {nameof(FigureFace)} but no {nameof(ContactShadow)}: every figure casts a soft shadow on the floor under it (give it one with its footprint's \"size\")");
            }
        }
    }

    private static bool HasComponent(JsonElement obj, string type)
    {
        if (!obj.TryGetProperty("components", out var components) || components.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (var c in components.EnumerateArray())
        {
            if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type)
            {
                return true;
            }
        }

        return false;
    }
}
