using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// The lights one kind of draw of a camera's frame is lit by, as the lit shader takes them: directional lights first,
/// then the nearest point and spot lights, up to the shader's limit. A baked set's still surfaces take a set of their
/// own without the lights their bake already holds, so their pixels pay only for the live lights.
/// </summary>
internal sealed class LightSet
{
    private static readonly Vector4[] NoShadows = new Vector4[BuiltinShaders.MaxLights];
    private readonly Vector4[] posRange = new Vector4[BuiltinShaders.MaxLights];
    private readonly Vector4[] dirKind = new Vector4[BuiltinShaders.MaxLights];
    private readonly Vector4[] color = new Vector4[BuiltinShaders.MaxLights];
    private readonly Vector2[] cone = new Vector2[BuiltinShaders.MaxLights];
    private readonly Vector4[] shadows = new Vector4[BuiltinShaders.MaxLights];
    private readonly Light?[] lights = new Light?[BuiltinShaders.MaxLights];
    private Light[] pick = new Light[16];

    public int Count { get; private set; }

    /// <summary>
    /// Picks the frame's lights from <paramref name="world"/> for the eye at <paramref name="eye"/>, passing by those
    /// <paramref name="bake"/> holds when it is given.
    /// </summary>
    public void Pick(RenderWorld world, Vector3 eye, BakedSurfaces? bake)
    {
        int n = 0;
        for (int i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (!l.IsActiveAndEnabled || l.intensity <= 0f || (bake is not null && bake.HoldsLightOf(l)))
            {
                continue;
            }

            if (n == pick.Length)
            {
                Array.Resize(ref pick, n * 2);
            }

            pick[n++] = l;
        }

        // Selection by key; the list is short.
        Count = Math.Min(n, BuiltinShaders.MaxLights);
        for (int k = 0; k < Count; k++)
        {
            int best = k;
            for (int j = k + 1; j < n; j++)
            {
                if (Key(pick[j], eye) < Key(pick[best], eye))
                {
                    best = j;
                }
            }

            (pick[k], pick[best]) = (pick[best], pick[k]);
            var l = pick[k];
            lights[k] = l;
            var t = l.Transform;
            float kind = l.kind switch { LightKind.Point => 0f, LightKind.Spot => 1f, _ => 2f };
            posRange[k] = new Vector4(t.Position, l.range);
            dirKind[k] = new Vector4(t.Forward, kind);
            color[k] = new Vector4(l.color.R * l.intensity, l.color.G * l.intensity, l.color.B * l.intensity, 1f);
            float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Engine.Rotation.Deg2Rad;
            cone[k] = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.75f));
        }

        Array.Clear(pick, 0, n);
    }

    /// <summary>Hands the lights to <paramref name="shader"/>, each unshadowed.</summary>
    public void Upload(GpuShader shader)
    {
        int countLoc = shader.Location("lightCount");
        if (countLoc >= 0)
        {
            Raylib.SetShaderValue(shader.Shader, countLoc, Count, ShaderUniformDataType.Int);
        }

        if (Count > 0)
        {
            Set(shader, "lightPosRange", posRange.AsSpan(0, Count), ShaderUniformDataType.Vec4);
            Set(shader, "lightDirKind", dirKind.AsSpan(0, Count), ShaderUniformDataType.Vec4);
            Set(shader, "lightColor", color.AsSpan(0, Count), ShaderUniformDataType.Vec4);
            Set(shader, "lightCone", cone.AsSpan(0, Count), ShaderUniformDataType.Vec2);
            Set(shader, "lightShadow", NoShadows.AsSpan(0, Count), ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Hands <paramref name="shader"/> which baked shadow channel of <paramref name="surface"/> shades each light.</summary>
    public void UploadShadows(GpuShader shader, BakedSurface surface, BakedSurfaces bake)
    {
        if (Count == 0)
        {
            return;
        }

        for (int k = 0; k < Count; k++)
        {
            int live = bake.LiveIndexOf(lights[k]!);
            int channel = live < 0 ? -1 : Array.IndexOf(surface.ShadowLights, live);
            shadows[k] = channel switch { 0 => Vector4.UnitX, 1 => Vector4.UnitY, 2 => Vector4.UnitZ, 3 => Vector4.UnitW, _ => Vector4.Zero };
        }

        Set(shader, "lightShadow", shadows.AsSpan(0, Count), ShaderUniformDataType.Vec4);
    }

    /// <summary>Lets go of the frame's lights.</summary>
    public void Clear() => Array.Clear(lights);

    private static void Set<T>(GpuShader shader, string name, Span<T> values, ShaderUniformDataType type)
        where T : unmanaged
    {
        int loc = shader.Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValueV(shader.Shader, loc, values, type, values.Length);
        }
    }

    private static float Key(Light l, Vector3 eye) =>
        l.kind == LightKind.Directional ? -1f : Vector3.DistanceSquared(eye, l.Transform.Position);
}
