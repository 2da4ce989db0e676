namespace Closetlight.Engine;

/// <summary>
/// A set's baked light (a ".bake" file beside its scene, "Scenes/Scene2.bake"): every still surface's light, ambient
/// occlusion and live-light shadows, and the hash of the content it was baked from, so a bake older than its set is
/// known by its content, not by file times. Made by the light bake tool (tools/LightBake); format in
/// <see cref="LightBakeFile"/>.
/// </summary>
public sealed class LightBake
{
    private readonly Dictionary<int, BakedSurface> byRenderer = [];

    /// <summary>A bake of <paramref name="surfaces"/>, baked from content whose hash is <paramref name="inputHash"/>.</summary>
    public LightBake(byte[] inputHash, IReadOnlyList<int> stillLights, IReadOnlyList<string> liveLights, IReadOnlyList<BakedSurface> surfaces)
    {
        InputHash = inputHash;
        StillLights = stillLights;
        LiveLights = liveLights;
        Surfaces = surfaces;
        foreach (var s in surfaces)
        {
            byRenderer[s.Renderer] = s;
        }
    }

    /// <summary>The resource path of <paramref name="scene"/>'s bake ("Scenes/Scene2"; the file ends in ".bake").</summary>
    public static string PathOf(string scene) => ContentLoader.ScenePath(scene);

    /// <summary>The <see cref="BakeInputs.Hash"/> of the content baked.</summary>
    public byte[] InputHash { get; }

    /// <summary>
    /// The <see cref="Light.SceneIndex"/> of every light whose light the surfaces hold, in order: on a baked surface these
    /// are not lit again. Any other light (a live one, or one first switched on after the scene loaded) is.
    /// </summary>
    public IReadOnlyList<int> StillLights { get; }

    /// <summary>
    /// The object paths of the live lights whose shadows the surfaces hold (<see cref="BakedSurface.ShadowLights"/>
    /// number them in this list): the lights marked live, and those first switched on after the scene loaded.
    /// </summary>
    public IReadOnlyList<string> LiveLights { get; }

    /// <summary>The surfaces, in the order of their renderers.</summary>
    public IReadOnlyList<BakedSurface> Surfaces { get; }

    /// <summary>The surface of the renderer numbered <paramref name="sceneIndex"/>, or null when it was not baked.</summary>
    public BakedSurface? Find(int sceneIndex) => byRenderer.GetValueOrDefault(sceneIndex);
}
