using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// What a camera's pass may leave out without changing the picture: renderers the fog hides completely, and
/// lights that cannot reach a renderer. Backends draw through these so that every one culls alike.
/// </summary>
public static class DrawCulling
{
    /// <summary>Half a step of an 8-bit colour channel: a change smaller than this never shows on the display.</summary>
    public const float DisplayPrecision = 0.5f / 255f;

    // The lit shader's highlight adds at most this share of a light's diffuse term.
    private const float SpecularShare = 0.2f;

    // The brightest a procedural pattern makes a surface (the mortar between bricks).
    private const float PatternPeak = 1.25f;

    /// <summary>
    /// How bright a lit surface can be at most, per channel: the ambient light plus every light at full strength
    /// with its highlight, on a white surface at its pattern's brightest. Lights off or at 0 add nothing.
    /// </summary>
    public static float Brightest(SceneLighting lighting, IReadOnlyList<Light> lights)
    {
        var sum = new Vector3(lighting.ambient.R, lighting.ambient.G, lighting.ambient.B);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsActiveAndEnabled && l.intensity > 0f)
            {
                sum += new Vector3(l.color.R, l.color.G, l.color.B) * (l.intensity * (1f + SpecularShare));
            }
        }

        return MathF.Max(sum.X, MathF.Max(sum.Y, sum.Z)) * PatternPeak;
    }

    /// <summary>
    /// The distance past which exponential fog of <paramref name="density"/> leaves less than
    /// <see cref="DisplayPrecision"/> of a surface at most <paramref name="brightest"/> bright showing through
    /// (infinity with no fog): from there on a surface is drawn in the fog's colour alone.
    /// </summary>
    public static float FogHiddenDistance(float density, float brightest)
    {
        if (density <= 0f || float.IsNaN(density))
        {
            return float.PositiveInfinity;
        }

        // fog = exp(-density * d) and what shows is fog * |surface - fog colour| <= fog * max(brightest, 1).
        return MathF.Log(MathF.Max(brightest, 1f) / DisplayPrecision) / density;
    }

    /// <summary>
    /// The distance past which the fog hides a camera's renderers, or infinity: only where the camera clears
    /// to the fog's colour (to display precision), since otherwise a fogged shape still shows against the
    /// background, and only for an opaque background.
    /// </summary>
    public static float FogHiddenDistance(SceneLighting lighting, IReadOnlyList<Light> lights, Color background)
    {
        var fog = lighting.fogColor;
        bool blends = MathF.Abs(background.R - fog.R) < DisplayPrecision && MathF.Abs(background.G - fog.G) < DisplayPrecision
            && MathF.Abs(background.B - fog.B) < DisplayPrecision;
        return blends ? FogHiddenDistance(lighting.fogDensity, Brightest(lighting, lights)) : float.PositiveInfinity;
    }

    /// <summary>
    /// True when the fog hides <paramref name="material"/> on the box seen from <paramref name="eye"/>: the box's
    /// nearest point is past <paramref name="hiddenDistance"/> (from <see cref="FogHiddenDistance(SceneLighting, IReadOnlyList{Light}, Color)"/>).
    /// Only the built-in lit shader fogs, and only a main colour no brighter than white is covered by the bound.
    /// </summary>
    public static bool HiddenByFog(Vector3 eye, Vector3 min, Vector3 max, Material material, float hiddenDistance)
    {
        var c = material.color;
        return material.shader == "Lit" && c.R <= 1f && c.G <= 1f && c.B <= 1f && DistanceToBox(eye, min, max) > hiddenDistance;
    }

    /// <summary>The distance from <paramref name="point"/> to the nearest point of the box (0 inside it).</summary>
    public static float DistanceToBox(Vector3 point, Vector3 min, Vector3 max) =>
        Vector3.Distance(point, Vector3.Clamp(point, min, max));

    /// <summary>
    /// True when <paramref name="light"/> can light some point of the box: a directional light always, a point or
    /// spot light when the box comes within its range (the lit shader's falloff is exactly 0 from there on).
    /// </summary>
    public static bool Reaches(Light light, Vector3 min, Vector3 max) =>
        light.kind == LightKind.Directional || DistanceToBox(light.Transform.Position, min, max) < light.range;
}
