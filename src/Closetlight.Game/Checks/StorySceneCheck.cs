using System.Collections;
using System.Reflection;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The content check of the story scenes (every scene with a scene script): what the shared code finds by
/// name is there, the script's scene data is complete, and every cutscene, sound, item template and animation
/// state that the script and the scene's data name exists. Each error names the file, the object and the field.
/// </summary>
public static partial class StorySceneCheck
{
    /// <summary>The objects the shared code finds by name in every story scene, and the component each carries.</summary>
    public static readonly IReadOnlyList<(string Name, Type Component, string Hint)> NamedObjects =
    [
        ("Player", typeof(PlayerManager), "place { \"template\": \"Prefabs/Player\" }"),
        ("Dialogue", typeof(Dialogue), "place { \"template\": \"Prefabs/DialogueBox\" }"),
        ("UICam", typeof(Camera), "the pause menu brings it: { \"template\": \"Prefabs/PauseMenu\" }"),
        ("PP", typeof(PostProcessVolume), "the pause menu brings it: { \"template\": \"Prefabs/PauseMenu\" }"),
    ];

    /// <summary>Runs the check on every scene that <see cref="ContentLoader.CheckAll"/> builds.</summary>
    public static void Register(GameHost host) =>
        host.Content.AddSceneCheck((file, scene, messages) =>
        {
            var errors = new List<ContentException>();
            Check(host.Content, scene, file, errors);
            messages.AddRange(errors.Select(e => e.Message));
        });

    /// <summary>Checks <paramref name="scene"/> (built from <paramref name="sceneFile"/>) if it is a story scene.</summary>
    public static void Check(ContentLoader loader, Scene scene, SceneFile sceneFile, List<ContentException> errors)
    {
        var file = sceneFile.File;
        var scripts = scene.Components.Where(c => c is ISceneScript).ToList();
        if (scripts.Count == 0)
        {
            return;
        }

        foreach (var extra in scripts.Skip(1))
        {
            errors.Add(new(GameContentErrors.SecondSceneScript, file, extra.Object.Path, extra.GetType().Name, scripts[0].Object.Path, scripts[0].GetType().Name));
        }

        CheckObjects(scene, file, errors);
        var script = scripts[0];
        CheckFields(script, file, errors);
        CheckNames(loader, scene, sceneFile, script, errors);
    }

    /// <summary>What <paramref name="script"/>'s class declares it names in code (its static <c>Uses</c>), or nothing.</summary>
    public static SceneScriptUses UsesOf(Type script) =>
        script.GetProperty("Uses", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as SceneScriptUses ?? SceneScriptUses.None;

    private static void CheckObjects(Scene scene, string file, List<ContentException> errors)
    {
        foreach (var (name, component, hint) in NamedObjects)
        {
            if (scene.Find(name) is not { } obj)
            {
                errors.Add(new(GameContentErrors.MissingStoryObject, file, name, "", name, hint));
            }
            else if (obj.GetComponent(component) is null)
            {
                errors.Add(new(GameContentErrors.StoryObjectLacksComponent, file, obj.Path, component.Name, name, component.Name));
            }
        }

        if (scene.Find("Player") is { } player)
        {
            if (player.Tag != "Player")
            {
                errors.Add(new(GameContentErrors.PlayerUntagged, file, player.Path, "tag"));
            }

            foreach (var needed in new[] { typeof(PlayerMovement), typeof(PlayerInteract) })
            {
                if (player.GetComponent(needed) is null)
                {
                    errors.Add(new(GameContentErrors.PlayerLacksComponent, file, player.Path, needed.Name, needed.Name));
                }
            }
        }

        if (!scene.Components.OfType<Options>().Any())
        {
            errors.Add(new(GameContentErrors.NoPauseMenu, file, "PauseMenu", "Options"));
        }
    }

    // The script's references are all the scene's to set: one left empty fails only when its step runs.
    private static void CheckFields(Component script, string file, List<ContentException> errors)
    {
        var type = script.GetType();
        foreach (var (name, field) in ComponentTypes.SceneFields(type))
        {
            if (field.FieldType.IsValueType)
            {
                continue;
            }

            var value = field.GetValue(script);
            var where = $"{type.Name}.{name}";
            if (value is null || value is string { Length: 0 })
            {
                var what = field.FieldType == typeof(CutscenePlayer) ? "the scene's cutscene player" : $"a {field.FieldType.Name}";
                errors.Add(new(GameContentErrors.ScriptFieldNotSet, file, script.Object.Path, where, what));
            }
            else if (value is IEnumerable list and not string)
            {
                int i = 0;
                foreach (var item in list)
                {
                    if (item is null)
                    {
                        errors.Add(new(GameContentErrors.ScriptEntryNotSet, file, script.Object.Path, $"{where}[{i}]"));
                    }

                    i++;
                }
            }
        }
    }
}
