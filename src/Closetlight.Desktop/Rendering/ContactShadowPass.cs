using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Draws the scene's contact shadows: one flat quad on the surface under each caster, darkened by a soft ellipse
/// worked out in the fragment stage (no texture to sample), over the opaque meshes and under the blended ones, with
/// the depth test on and depth writes off. Each quad covers only its footprint, so on software GL a shadow costs
/// about the pixels of a small blended quad.
/// </summary>
internal sealed class ContactShadowPass : IDisposable
{
    /// <summary>The fragment stage: an ellipse filling the quad, dark over its middle, fading with the scene's fog.</summary>
    public const string Fragment = """
        uniform vec3 viewPos;
        uniform float fogDensity;

        void main()
        {
            // Full strength over the middle, where the caster stands on it, and soft from there to the rim.
            float shade = 1.0 - smoothstep(0.45, 1.0, length(fragTexCoord * 2.0 - 1.0));
            float fog = clamp(exp(-fogDensity * length(viewPos - fragPosition)), 0.0, 1.0);
            finalColor = vec4(0.0, 0.0, 0.0, colDiffuse.a * shade * fog);
        }
        """;

    // Above the surface along its normal, so the quad wins the depth test against the floor it lies on.
    private const float Lift = 0.01f;

    private readonly ShaderLibrary shaders;
    private readonly MeshCache meshes;
    private Raylib_cs.Material shell;
    private bool hasShell;

    public ContactShadowPass(ShaderLibrary shaders, MeshCache meshes)
    {
        this.shaders = shaders;
        this.meshes = meshes;
    }

    /// <summary>How many shadows the last call drew (the tests read it).</summary>
    public int LastDrawn { get; private set; }

    /// <summary>
    /// Draws every shadow that shows; inside BeginMode3D, with the camera's matrices set. A caster farther than
    /// <paramref name="fogHides"/> (and its reach) from the eye is in fog that hides the floor under it, and is not looked at.
    /// </summary>
    public unsafe void Draw(RenderWorld world, Vector3 eye, SceneLighting lighting, float fogHides)
    {
        LastDrawn = 0;
        var casters = world.ContactShadows;
        if (casters.Count == 0)
        {
            return;
        }

        var shader = shaders.ContactShadow;
        var mesh = meshes.Primitive(PrimitiveMesh.Plane).Meshes[0];
        EnsureShell();
        shell.Shader = shader.Shader;
        shell.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        int viewLoc = shader.Location("viewPos");
        if (viewLoc >= 0)
        {
            Raylib.SetShaderValue(shader.Shader, viewLoc, eye, ShaderUniformDataType.Vec3);
        }

        shader.SetFloat(shader.Location("fogDensity"), lighting.fogDensity);
        bool begun = false;
        for (int i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            float reach = fogHides + caster.fadeHeight + MathF.Max(caster.size.X, caster.size.Y);
            if (Vector3.DistanceSquared(eye, caster.Transform.Position) > reach * reach || !caster.TryFootprint(out var f))
            {
                continue;
            }

            if (!begun)
            {
                Rlgl.DisableDepthMask();
                begun = true;
            }

            shell.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp(MathF.Round(f.Opacity * 255f), 0f, 255f));
            Raylib.DrawMesh(mesh, shell, Matrix4x4.Transpose(Placement(f)));
            LastDrawn++;
        }

        if (begun)
        {
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>The matrix that lays the unit plane (x and z from -0.5 to 0.5, facing +y) onto the footprint.</summary>
    internal static Matrix4x4 Placement(in ContactFootprint f)
    {
        var x = f.HalfRight * 2f;
        var y = f.Normal;
        var z = f.HalfForward * 2f;
        var c = f.Center + (f.Normal * Lift);
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            c.X, c.Y, c.Z, 1f);
    }

    private void EnsureShell()
    {
        if (!hasShell)
        {
            shell = Raylib.LoadMaterialDefault();
            hasShell = true;
        }
    }

    // The shell's shader and texture belong to the library and to raylib; only its map array is its own.
    public unsafe void Dispose()
    {
        if (hasShell && shell.Maps is not null)
        {
            Raylib.MemFree(shell.Maps);
        }

        hasShell = false;
    }
}
