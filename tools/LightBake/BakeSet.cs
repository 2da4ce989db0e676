using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Baker;

/// <summary>
/// What of a loaded set is baked: the still renderers that receive a bake, the shapes that cast its shadows, and its
/// still and live lights. A renderer is still unless something moves it: an object at or above it carries an
/// animation player whose clips move it, a camera (what the player holds), a body, an item, a door or a face, or a
/// cutscene moves or animates it. Lights say for themselves whether they are live (<see cref="Light.live"/>); a
/// light left still that the content switches or moves is an error naming it.
/// </summary>
internal sealed class BakeSet
{
    // Components whose object (and everything under it) moves at run time.
    private static readonly HashSet<string> Movers = new(StringComparer.Ordinal) { "Camera", "Rigidbody", "Item", "Door", "FigureFace", "PlayerMovement" };

    private readonly HashSet<SceneObject> moved = [];
    private readonly HashSet<SceneObject> switched = [];

    public BakeSet(Scene scene, IEnumerable<CutsceneAsset> cutscenes)
    {
        Scene = scene;
        var world = RenderWorld.Of(scene);
        foreach (var c in scene.Components)
        {
            if (Movers.Contains(c.GetType().Name))
            {
                moved.Add(c.Object);
            }
            else if (c is AnimationPlayer player)
            {
                NoteClips(player);
            }
        }

        foreach (var cutscene in cutscenes)
        {
            foreach (var track in cutscene.Tracks)
            {
                if (scene.FindPath(track.Target) is not { } target)
                {
                    continue;
                }

                if (track.Kind is CutsceneTrackKind.Transform or CutsceneTrackKind.Animation)
                {
                    moved.Add(target);
                }
                else if (track.Kind == CutsceneTrackKind.Active)
                {
                    switched.Add(target);
                }
            }
        }

        var lighting = world.Lighting;
        Ambient = lighting is null ? Vector3.Zero : new Vector3(lighting.ambient.R, lighting.ambient.G, lighting.ambient.B);
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            if (r.material is not { } m || m.shader != "Lit" || m.IsTransparent || Under(r.Object, moved))
            {
                continue;
            }

            if (BakeGrid.CanBake(r.mesh))
            {
                Receivers.Add(r);
            }

            if (r.castShadows && r.Object.ActiveInHierarchy && ShapeOf(r) is { } shape)
            {
                Occluders.Add(shape);
                OccluderOf[r] = Occluders.Count - 1;
            }
        }

        for (int i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (l.live && Under(l.Object, moved))
            {
                // Its shadows move with it: lit live, unshadowed, as every moving thing is.
                continue;
            }

            if (l.live)
            {
                Live.Add(l);
            }
            else if (WhyLive(l) is { } why)
            {
                Errors.Add($"{scene.Name}: the light \"{l.Object.Path}\" {why}, so it must be marked live (\"live\": true)");
            }
            else if (l.intensity > 0f)
            {
                Still.Add(l);
            }
        }

        NoteSwitchedOn(scene.Roots, off: false);
    }

    public Scene Scene { get; }

    // A light under an object that is off when the scene loads is switched on later: live whether marked or not.
    private void NoteSwitchedOn(IReadOnlyList<SceneObject> objects, bool off)
    {
        foreach (var o in objects)
        {
            bool isOff = off || !o.ActiveSelf;
            if (isOff && o.GetComponent<Light>() is { } l && !Under(o, moved))
            {
                Live.Add(l);
            }

            NoteSwitchedOn(o.Children, isOff);
        }
    }

    /// <summary>The scene's ambient light as loaded.</summary>
    public Vector3 Ambient { get; }

    public List<MeshRenderer> Receivers { get; } = [];

    public List<Occluder> Occluders { get; } = [];

    /// <summary>Each casting renderer's place in <see cref="Occluders"/>.</summary>
    public Dictionary<MeshRenderer, int> OccluderOf { get; } = [];

    public List<Light> Still { get; } = [];

    public List<Light> Live { get; } = [];

    /// <summary>Lights the content switches or moves that are not marked live.</summary>
    public List<string> Errors { get; } = [];

    private string? WhyLive(Light l)
    {
        if (Under(l.Object, moved))
        {
            return "moves with its object";
        }

        if (Under(l.Object, switched))
        {
            return "is switched on or off by a cutscene or an animation";
        }

        return null;
    }

    private void NoteClips(AnimationPlayer player)
    {
        foreach (var state in player.StateNames)
        {
            if (player.ClipOf(state) is not { } clip)
            {
                continue;
            }

            foreach (var track in clip.Tracks)
            {
                if (player.Object.FindPath(track.Target) is not { } target)
                {
                    continue;
                }

                if (track.Kind is AnimationProperty.Position or AnimationProperty.Rotation or AnimationProperty.Scale)
                {
                    moved.Add(target);
                }
                else if (track.Kind == AnimationProperty.Active || (track.Kind == AnimationProperty.Field && track.Property.StartsWith("Light.", StringComparison.Ordinal)))
                {
                    switched.Add(target);
                }
            }
        }
    }

    private static bool Under(SceneObject o, HashSet<SceneObject> set)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (set.Contains(p))
            {
                return true;
            }
        }

        return false;
    }

    private static Occluder? ShapeOf(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            return null;
        }

        const float Thin = 5e-4f;
        var (lo, hi) = r.mesh switch
        {
            PrimitiveMesh.Plane => (new Vector3(-0.5f, -Thin, -0.5f), new Vector3(0.5f, Thin, 0.5f)),
            PrimitiveMesh.Quad => (new Vector3(-0.5f, -0.5f, -Thin), new Vector3(0.5f, 0.5f, Thin)),
            PrimitiveMesh.None => (Vector3.Zero, Vector3.Zero),
            _ => r.LocalBounds,
        };
        if (lo == hi)
        {
            return null;
        }

        var (wmin, wmax) = r.WorldBounds;
        return new Occluder(inverse, lo, hi, r.mesh == PrimitiveMesh.Sphere, wmin - new Vector3(Thin), wmax + new Vector3(Thin));
    }
}
