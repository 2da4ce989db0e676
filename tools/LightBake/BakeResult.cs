using Closetlight.Engine;

namespace Closetlight.Baker;

/// <summary>One set's bake and what the tool says of it.</summary>
/// <param name="Scene">The scene's name.</param>
/// <param name="Bake">The bake.</param>
/// <param name="Errors">Faults of the content that the bake names (lights that must be marked live).</param>
/// <param name="StillLights">The still lights baked.</param>
/// <param name="LiveLights">The live lights whose shadows were baked.</param>
/// <param name="Occluders">The shapes that cast shadows.</param>
/// <param name="Took">The time the bake took.</param>
public sealed record BakeResult(string Scene, LightBake Bake, IReadOnlyList<string> Errors, int StillLights, int LiveLights, int Occluders, TimeSpan Took)
{
    /// <summary>The vertices baked.</summary>
    public int Vertices => Bake.Surfaces.Sum(static s => s.VertexCount);
}
