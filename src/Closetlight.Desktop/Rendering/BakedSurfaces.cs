using Closetlight.Engine;

namespace Closetlight.Desktop;

/// <summary>
/// The light bake of the scene being drawn: for each still renderer of its set, its grid with the baked light on
/// the GPU (made on first draw), and which lights the bake holds. A scene without a bake, or a renderer the bake
/// does not know as it is now (another object under its number, another mesh), is lit as before, by every light.
/// </summary>
internal sealed class BakedSurfaces : IDisposable
{
    private readonly Dictionary<MeshRenderer, BakedDraw?> draws = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> still = [];
    private readonly Dictionary<string, int> livePaths = new(StringComparer.Ordinal);
    private readonly Dictionary<Light, int> liveIndex = new(ReferenceEqualityComparer.Instance);
    private Scene? scene;
    private LightBake? bake;

    /// <summary>Switches to <paramref name="current"/>'s bake, letting the last scene's go.</summary>
    public void Use(Scene current)
    {
        if (ReferenceEquals(current, scene))
        {
            return;
        }

        Clear();
        scene = current;
        try
        {
            bake = current.Resources.Load<LightBake>(LightBake.PathOf(current.Name));
        }
        catch (ContentException e)
        {
            current.Host.Log.WriteLine($"closetlight: {e.Message}; the set {current.Name} is lit without its bake.");
            bake = null;
        }

        if (bake is not null)
        {
            still.UnionWith(bake.StillLights);
            for (int i = 0; i < bake.LiveLights.Count; i++)
            {
                livePaths[bake.LiveLights[i]] = i;
            }

            // Every baked grid goes up with the scene's first frame, not as each first comes into view.
            var world = RenderWorld.Of(current);
            for (int i = 0; i < world.Renderers.Count; i++)
            {
                For(world.Renderers[i]);
            }
        }
    }

    /// <summary>True when <paramref name="light"/>'s light is in the bake (a baked surface is not lit by it again).</summary>
    public bool HoldsLightOf(Light light) => bake is not null && still.Contains(light.SceneIndex);

    /// <summary>The place of <paramref name="light"/> in the bake's live lights (found by its path once), or -1.</summary>
    public int LiveIndexOf(Light light)
    {
        if (bake is null)
        {
            return -1;
        }

        if (!liveIndex.TryGetValue(light, out int index))
        {
            index = livePaths.GetValueOrDefault(light.Object.Path, -1);
            liveIndex[light] = index;
        }

        return index;
    }

    /// <summary>What draws <paramref name="renderer"/> with its bake, or null when it is lit live.</summary>
    public BakedDraw? For(MeshRenderer renderer)
    {
        if (bake is null || renderer.material is not { shader: "Lit" } material || material.IsTransparent)
        {
            return null;
        }

        if (!draws.TryGetValue(renderer, out var draw))
        {
            draw = Make(renderer);
            draws[renderer] = draw;
        }

        return draw;
    }

    private BakedDraw? Make(MeshRenderer renderer)
    {
        if (bake!.Find(renderer.SceneIndex) is not { } surface || surface.Mesh != renderer.mesh || surface.Path != renderer.Object.Path)
        {
            return null;
        }

        var grid = BakeGrid.Build(surface.Mesh, surface.Divisions);
        // A grid buried whole cannot be seen either way: it is drawn as it was.
        return BakedMeshUpload.Upload(grid, surface, "the bake of " + surface.Path) is { } mesh ? new BakedDraw(new GpuMesh([mesh], false, null), surface) : null;
    }

    private void Clear()
    {
        foreach (var d in draws.Values)
        {
            d?.Mesh.Unload();
        }

        draws.Clear();
        still.Clear();
        livePaths.Clear();
        liveIndex.Clear();
        bake = null;
        scene = null;
    }

    public void Dispose() => Clear();
}

/// <summary>A baked renderer's grid on the GPU and its bake.</summary>
internal sealed record BakedDraw(GpuMesh Mesh, BakedSurface Surface);
