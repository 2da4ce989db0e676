using Closetlight.Engine;

namespace Closetlight.Baker;

/// <summary>One set's bake and what the tool says of it.</summary>
/// <param name="Scene">The scene's name.</param>
/// <param name="Bake">The bake.</param>
/// <param name="Errors">Faults of the content that the bake names (lights that must be marked live).</param>
/// <param name="Lights">Each still and live light, with how much of the set it reaches and how much of that sees it.</param>
/// <param name="Occluders">The shapes that cast shadows.</param>
/// <param name="Took">The time the bake took.</param>
public sealed record BakeResult(string Scene, LightBake Bake, IReadOnlyList<string> Errors, IReadOnlyList<LightReport> Lights, int Occluders, TimeSpan Took)
{
    /// <summary>The vertices baked.</summary>
    public int Vertices => Bake.Surfaces.Sum(static s => s.VertexCount);

    /// <summary>The still lights baked.</summary>
    public int StillLights => Lights.Count(static l => !l.Live);

    /// <summary>The live lights whose shadows were baked.</summary>
    public int LiveLights => Lights.Count(static l => l.Live);
}
