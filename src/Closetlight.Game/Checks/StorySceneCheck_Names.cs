/*
 * Gathers the cutscene, sound and item names that a story scene uses, and reports each one that
 * has no content behind it. `DataNames` collects from the scene's JSON, through `Walk` and
 * `AddCall`, and from the built components. `NamesOf` adds the script's declared names and returns
 * them all, following cutscenes on the way; `CheckNames` does its own following, because it adds
 * errors as it goes. Both treat the cutscene list of one `SceneNames` as a growing queue, so
 * sounds and items are complete only after that loop ends. `CheckTracks` and `CheckAnimation` then
 * test tracks and states against the objects of the built scene.
 */
using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

public static partial class StorySceneCheck
{
    /// <summary>A name the scene's data or script uses, and where it is written (for the message).</summary>
    public sealed record NameUse(string Name, string File, string ObjectPath, string Field);

    /// <summary>The cutscenes, sounds and items a story scene names, in its data and in its script's declaration.</summary>
    public sealed class SceneNames
    {
        /// <summary>Cutscene names (under "Timeline/").</summary>
        public List<NameUse> Cutscenes { get; } = [];

        /// <summary>Sound names (under "Sounds/SFX/").</summary>
        public List<NameUse> Sounds { get; } = [];

        /// <summary>Item names (templates under "Prefabs/").</summary>
        public List<NameUse> Items { get; } = [];
    }

    /// <summary>
    /// The names written in the scene's data: listeners that play a cutscene or sound or give an item (in the
    /// scene file and the templates it places), the cutscene players' preset assets, and the items that usable
    /// objects require. The cutscenes' own cues are followed by <see cref="CheckNames"/>.
    /// </summary>
    public static SceneNames DataNames(Scene scene, SceneFile file)
    {
        var names = new SceneNames();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Walk(scene.Resources, file.Root, file.File, "", "", names, seen);
        // Read from the built components and not from the JSON, so the value is the one the
        // component really holds. The message therefore names the scene file and the object's
        // path, whichever file set the value.
        foreach (var c in scene.Components)
        {
            // A player without a preset asset, or with one outside "Timeline/", adds nothing. The
            // prefix is cut off because the lists hold bare names: "Timeline/Intro" is noted as
            // "Intro", and the checks put the folder back.
            if (c is CutscenePlayer { Asset: { } asset } && asset.Path.StartsWith("Timeline/", StringComparison.Ordinal))
            {
                names.Cutscenes.Add(new(asset.Path["Timeline/".Length..], file.File, c.Object.Path, "CutscenePlayer.asset"));
            }

            // "/" asks for empty hands and names no item.
            if (c is InteractObject && ComponentTypes.SceneFields(typeof(InteractObject)).TryGetValue("requiredItem", out var f) && f.GetValue(c) is string { Length: > 0 } item && item != InteractObject.EmptyHands)
            {
                names.Items.Add(new(item, file.File, c.Object.Path, "InteractObject.requiredItem"));
            }
        }

        return names;
    }

    /// <summary>
    /// Descends the JSON while carrying the object path and field that a message will show. For an
    /// object "Door" with a component of type "InteractObject" whose property "onUse" is an array,
    /// the first listener is noted with path "Door" and field "InteractObject.onUse[0]". Strings,
    /// numbers and other plain values end the descent.
    /// </summary>
    private static void Walk(ResourceStore store, JsonElement node, string file, string path, string field, SceneNames names, HashSet<string> seen)
    {
        if (node.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in node.EnumerateArray())
            {
                // The index is added only inside a component's field; a list met before one, such
                // as an object's children or components, leaves the field empty.
                Walk(store, item, file, path, field.Length > 0 ? $"{field}[{i}]" : "", names, seen);
                i++;
            }

            return;
        }

        if (node.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        // A named node is taken as an object: its name extends the path ("House" then "Door" gives
        // "House/Door"), and the field starts afresh because it belonged to the node outside.
        if (node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
        {
            path = path.Length == 0 ? n.GetString()! : path + "/" + n.GetString();
            field = "";
        }

        AddCall(node, file, path, field, names);
        // `seen` lets each template be walked once per scene, which keeps its names from repeating
        // and also ends the recursion if templates place each other. The path restarts at the
        // template's own root, since the message will name the template's file.
        if (node.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String && seen.Add(t.GetString()!)
            && store.Load<Template>(t.GetString()!) is { } template)
        {
            Walk(store, template.Root, template.File, "", "", names, seen);
        }

        // Only a node with a string "type" starts a new field name for its properties. Objects
        // nested deeper without a type keep the field they were reached by, so a listener still
        // reports the component that owns it.
        var component = node.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String ? type.GetString() : null;
        foreach (var p in node.EnumerateObject())
        {
            Walk(store, p.Value, file, path, component is null ? field : $"{component}.{p.Name}", names, seen);
        }
    }

    /// <summary>Notes the name a listener {"call": ..., "arg": "..."} uses, if it plays a cutscene or a sound or gives an item.</summary>
    private static void AddCall(JsonElement node, string file, string path, string field, SceneNames names)
    {
        // The node must be a JSON object, as `TryGetProperty` throws on other kinds. A call
        // without a string argument names nothing that can be looked up, so it is passed over.
        if (!node.TryGetProperty("call", out var call) || call.ValueKind != JsonValueKind.String
            || !node.TryGetProperty("arg", out var arg) || arg.ValueKind != JsonValueKind.String)
        {
            return;
        }

        var use = new NameUse(arg.GetString()!, file, path, field);
        var operation = call.GetString()!;
        // Matched by its ending, so the part before the dot may be any component or object; the
        // sound and item calls must match in full.
        if (operation.EndsWith(".PlayCutscene", StringComparison.Ordinal))
        {
            names.Cutscenes.Add(use);
        }
        else if (operation is "SFX.PlaySound" or "SFX.PlaySoundLoop")
        {
            names.Sounds.Add(use);
        }
        else if (operation == "PlayerManager.AddItem")
        {
            names.Items.Add(use);
        }
    }

    /// <summary>
    /// Every cutscene, sound and item the story scene names: in its data, in its script's declaration, and in
    /// the cues and sound tracks of the cutscenes it plays (followed as far as they lead).
    /// </summary>
    public static SceneNames NamesOf(Scene scene, SceneFile file, Type script)
    {
        var names = DataNames(scene, file);
        var uses = UsesOf(script);
        names.Cutscenes.AddRange(uses.Cutscenes.Select(n => new NameUse(n, file.File, "", script.Name + ".Uses")));
        names.Sounds.AddRange(uses.Sounds.Select(n => new NameUse(n, file.File, "", script.Name + ".Uses")));
        names.Items.AddRange(uses.Items.Select(n => new NameUse(n, file.File, "", script.Name + ".Uses")));
        var done = new HashSet<string>(StringComparer.Ordinal);
        // An index loop, because `AddCall` can append to this list while it runs and a foreach
        // would throw. If A's cue plays B and B's cue plays A, the list becomes A, B, A; `done`
        // skips the last entry and the loop ends.
        for (int i = 0; i < names.Cutscenes.Count; i++)
        {
            // A cutscene that does not load stays in the list but is not followed; reporting it is
            // left to `CheckNames`.
            if (done.Add(names.Cutscenes[i].Name) && scene.Resources.Load<CutsceneAsset>("Timeline/" + names.Cutscenes[i].Name) is { } asset)
            {
                foreach (var key in asset.Tracks.Where(t => t.Kind == CutsceneTrackKind.Sound).SelectMany(t => t.Keys).Where(k => k.Clip.StartsWith(SFX.Folder, StringComparison.Ordinal)))
                {
                    names.Sounds.Add(new(key.Clip[SFX.Folder.Length..], asset.File, "", key.Where + ".clip"));
                }

                foreach (var key in asset.Tracks.Where(t => t.Kind == CutsceneTrackKind.Cue).SelectMany(t => t.Keys).Where(k => k.Listeners.ValueKind == JsonValueKind.Array))
                {
                    foreach (var listener in key.Listeners.EnumerateArray())
                    {
                        AddCall(listener, asset.File, "", key.Where, names);
                    }
                }

                // A sound track names its effects by path.
                foreach (var track in asset.Tracks.Where(t => t.Kind == CutsceneTrackKind.Sound))
                {
                    foreach (var key in track.Keys.Where(k => k.Clip.StartsWith(SFX.Folder, StringComparison.Ordinal)))
                    {
                        names.Sounds.Add(new NameUse(key.Clip[SFX.Folder.Length..], asset.File, track.Target, track.Where));
                    }
                }
            }
        }

        return names;
    }

    /// <summary>
    /// Expects the scene's first script, as chosen by `Check`. Declared names are given the
    /// script's object path, so that an error about them points at the script and its `Uses`.
    /// </summary>
    private static void CheckNames(ContentLoader loader, Scene scene, SceneFile file, Component script, List<ContentException> errors)
    {
        var type = script.GetType();
        var uses = UsesOf(type);
        var names = DataNames(scene, file);
        var declared = $"{type.Name}.Uses";
        foreach (var name in uses.Cutscenes)
        {
            names.Cutscenes.Add(new(name, file.File, script.Object.Path, declared));
        }

        foreach (var name in uses.Sounds)
        {
            names.Sounds.Add(new(name, file.File, script.Object.Path, declared));
        }

        foreach (var name in uses.Items)
        {
            names.Items.Add(new(name, file.File, script.Object.Path, declared));
        }

        // Each cutscene the scene plays is checked against this scene's objects; its cues may name more.
        var done = new HashSet<string>(StringComparer.Ordinal);
        // Must finish before the sound and item loops below, since `CheckTracks` adds the names
        // found in cues to all three lists, including the one being looped over here.
        for (int i = 0; i < names.Cutscenes.Count; i++)
        {
            var use = names.Cutscenes[i];
            // Later uses of a name already handled are skipped, so a missing cutscene is reported
            // once, at its first use. Missing sounds and items are reported at every use.
            if (!done.Add(use.Name))
            {
                continue;
            }

            var asset = loader.CheckCutscene("Timeline/" + use.Name, scene, errors);
            if (asset is null)
            {
                errors.Add(new(GameContentErrors.NoSuchCutscene, use.File, use.ObjectPath, use.Field, use.Name));
                continue;
            }

            CheckTracks(scene, asset, names, errors);
        }

        foreach (var use in names.Sounds)
        {
            if (scene.Resources.Load<AudioClip>(SFX.Folder + use.Name) is null)
            {
                errors.Add(new(GameContentErrors.NoSuchSound, use.File, use.ObjectPath, use.Field, use.Name, SFX.Folder));
            }
        }

        foreach (var use in names.Items)
        {
            if (scene.Resources.Load<Template>(PlayerManager.ItemFolder + use.Name) is null)
            {
                errors.Add(new(GameContentErrors.NoSuchItem, use.File, use.ObjectPath, use.Field, use.Name, PlayerManager.ItemFolder));
            }
        }

        foreach (var (fieldName, state) in uses.Animations)
        {
            CheckAnimation(script, fieldName, state, file.File, declared, errors);
        }
    }

    /// <summary>
    /// Runs once for each distinct cutscene that exists. It both extends `names` from the cues and
    /// adds errors for sounds, targets and states that this scene or its content lacks.
    /// </summary>
    private static void CheckTracks(Scene scene, CutsceneAsset asset, SceneNames names, List<ContentException> errors)
    {
        foreach (var track in asset.Tracks)
        {
            foreach (var key in track.Keys)
            {
                if (track.Kind == CutsceneTrackKind.Cue && key.Listeners.ValueKind == JsonValueKind.Array)
                {
                    int i = 0;
                    foreach (var listener in key.Listeners.EnumerateArray())
                    {
                        AddCall(listener, asset.File, "", $"{key.Where}.listeners[{i++}]", names);
                    }
                }

                // The key holds a full resource path, so it is loaded without adding `SFX.Folder`,
                // and clips in other folders are checked too. An empty clip is not an error here.
                if (track.Kind == CutsceneTrackKind.Sound && key.Clip.Length > 0 && scene.Resources.Load<AudioClip>(key.Clip) is null)
                {
                    errors.Add(new(GameContentErrors.NoSoundAt, asset.File, "", key.Where + ".clip", key.Clip));
                }
            }

            // Cue tracks only call listeners, so their target is not looked up. Tracks of every
            // other kind, sound tracks included, must aim at an object that this scene has.
            if (track.Kind == CutsceneTrackKind.Cue)
            {
                continue;
            }

            if (scene.FindPath(track.Target) is not { } target)
            {
                errors.Add(new(ContentErrors.PlayedTargetMissing, asset.File, "", track.Where + ".target", track.Target, scene.Name));
                continue;
            }

            if (track.Kind == CutsceneTrackKind.Animation)
            {
                var player = target.GetComponent<AnimationPlayer>();
                // Without an `AnimationPlayer` on the target every key fails; with one, only the
                // keys whose state it lacks. The message below is chosen by the same test.
                foreach (var key in track.Keys.Where(k => player is null || !player.HasState(k.State)))
                {
                    errors.Add(player is null
                        ? new(GameContentErrors.TargetWithoutAnimationPlayer, asset.File, "", key.Where + ".state", track.Target)
                        : new(GameContentErrors.TargetLacksState, asset.File, "", key.Where + ".state", track.Target, key.State, string.Join(", ", player.StateNames)));
                }
            }
        }
    }

    private static void CheckAnimation(Component script, string fieldName, string state, string file, string declared, List<ContentException> errors)
    {
        // The declared field may hold the player itself, an object, or another component on the
        // player's object. An unset field or a value of another type gives null.
        var player = ComponentTypes.SceneFields(script.GetType()).TryGetValue(fieldName, out var field)
            ? field.GetValue(script) switch
            {
                AnimationPlayer a => a,
                SceneObject o => o.GetComponent<AnimationPlayer>(),
                Component c => c.Object.GetComponent<AnimationPlayer>(),
                _ => null,
            }
            : null;
        // Tested first, because an undeclared field also leaves `player` null and would otherwise
        // be reported as an object without an animation player.
        if (field is null)
        {
            errors.Add(new(GameContentErrors.DeclaredPlayerNotField, file, script.Object.Path, declared, fieldName, script.GetType().Name));
        }
        else if (player is null)
        {
            errors.Add(new(GameContentErrors.PlayedWithoutAnimationPlayer, file, script.Object.Path, $"{script.GetType().Name}.{fieldName}", state));
        }
        else if (!player.HasState(state))
        {
            errors.Add(new(GameContentErrors.ScriptStateMissing, file, script.Object.Path, $"{script.GetType().Name}.{fieldName}", state, string.Join(", ", player.StateNames)));
        }
    }
}
