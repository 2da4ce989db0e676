using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

// The 3D pass of one camera: opaque meshes front to back, then blended ones back to front without
// writing depth; up to eight lights (directional first, then the nearest), ambient light and fog. A still
// renderer of a baked set draws its baked grid instead: its still lights' light and shadows and its ambient
// occlusion come from the bake, and each live light is lit as ever, times its baked shadow.
internal sealed partial class SceneRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly SceneLighting DefaultLighting = new();
    // Cached delegates: sorting a span with one allocates nothing (an IComparer would be wrapped anew each time).
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly LightSet allLights = new();
    private readonly LightSet liveLights = new();
    private DrawItem[] opaque = new DrawItem[64];
    private DrawItem[] blended = new DrawItem[16];
    private long lightStamp;

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public BakedSurface? Baked;
        public Matrix4x4 Model;
        public float Distance;
    }

    private void DrawCamera(RenderWorld world, Camera cam, RenderTarget target, float aspect, bool clear)
    {
        // Drawn between the last two physics steps; the transforms keep the physics pose (see DrawPoses).
        var poses = DrawPoses.Of(cam.Scene);
        var eye = poses.Position(cam.Transform);
        int opaqueCount = 0;
        int blendedCount = 0;
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            if (!r.IsVisible || !r.IsActiveAndEnabled || r.material is null || meshes.Get(r) is not { } mesh)
            {
                continue;
            }

            var bakedDraw = baked.For(r);
            var item = new DrawItem { Renderer = r, Mesh = bakedDraw?.Mesh ?? mesh, Baked = bakedDraw?.Surface, Model = poses.WorldMatrix(r.Transform) };
            item.Distance = Vector3.DistanceSquared(eye, item.Model.Translation);
            if (r.material.IsTransparent)
            {
                Append(ref blended, ref blendedCount, item);
            }
            else
            {
                Append(ref opaque, ref opaqueCount, item);
            }
        }

        opaque.AsSpan(0, opaqueCount).Sort(FrontToBack);
        blended.AsSpan(0, blendedCount).Sort(BackToFront);
        allLights.Pick(world, eye, null);
        liveLights.Pick(world, eye, baked);
        lightStamp++;

        bool toScreen = graphics.IsScreen(target);
        if (!toScreen)
        {
            Raylib.BeginTextureMode(graphics.Native(target));
        }

        if (clear)
        {
            var bg = cam.background;
            Raylib.ClearBackground(ToRaylib(bg with { A = 1f }));
        }

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(poses.ViewMatrix(cam)));
        Rlgl.SetCullFace(CullFront);
        var lighting = world.Lighting ?? DefaultLighting;
        for (int i = 0; i < opaqueCount; i++)
        {
            Draw(ref opaque[i], eye, lighting);
        }

        if (blendedCount > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < blendedCount; i++)
            {
                Draw(ref blended[i], eye, lighting);
            }

            Rlgl.EnableDepthMask();
        }

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        if (!toScreen)
        {
            Raylib.EndTextureMode();
        }

        // Nothing of the frame's renderers or lights may be held until the next one.
        allLights.Clear();
        liveLights.Clear();
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(blended, 0, blendedCount);
    }

    private static void Append(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, count * 2);
        }

        list[count++] = item;
    }

    private unsafe void Draw(ref DrawItem item, Vector3 eye, SceneLighting lighting)
    {
        var material = item.Renderer.material!;
        var shader = shaders.Pass(material.shader, 0, ShaderStage.Mesh);
        // A baked surface is lit by the live lights only; the others by all of them.
        var lights = item.Baked is null ? allLights : liveLights;
        if (shader.LightsFrame != lightStamp)
        {
            UploadScene(shader, eye, lighting);
            shader.LightsFrame = lightStamp;
            shader.Lights = null;
        }

        if (!ReferenceEquals(shader.Lights, lights))
        {
            lights.Upload(shader);
            shader.Lights = lights;
        }

        shader.Apply(material);
        SetBaked(shader, item.Baked);
        var shell = Shell(material);
        shell.Shader = shader.Shader;
        var c = material.color;
        shell.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(c);
        shell.Maps[(int)MaterialMapIndex.Albedo].Texture = material.texture is { } tex ? textures.Get(tex) : WhiteTexture();
        var meshesToDraw = item.Mesh.Meshes;
        if (item.Mesh.Mirrored)
        {
            Rlgl.SetCullFace(CullBack);
            var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(-1f, 1f, 1f) * item.Model);
            for (int i = 0; i < meshesToDraw.Length; i++)
            {
                Raylib.DrawMesh(meshesToDraw[i], shell, model);
            }

            Rlgl.SetCullFace(CullFront);
        }
        else
        {
            var model = Matrix4x4.Transpose(item.Model);
            for (int i = 0; i < meshesToDraw.Length; i++)
            {
                Raylib.DrawMesh(meshesToDraw[i], shell, model);
            }
        }
    }

    // The baked flag, and for a baked surface which of its shadow channels shades each live light.
    private void SetBaked(GpuShader shader, BakedSurface? surface)
    {
        int flag = surface is null ? 0 : 1;
        if (shader.Baked != flag)
        {
            int loc = shader.Location("baked");
            if (loc >= 0)
            {
                Raylib.SetShaderValue(shader.Shader, loc, flag, ShaderUniformDataType.Int);
            }

            shader.Baked = flag;
        }

        if (surface is not null)
        {
            liveLights.UploadShadows(shader, surface, baked);
        }
    }

    private Raylib_cs.Material Shell(Engine.Material material)
    {
        if (!materials.TryGetValue(material, out var shell))
        {
            shell = Raylib.LoadMaterialDefault();
            materials[material] = shell;
        }

        return shell;
    }

    private static Texture2D WhiteTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void UploadScene(GpuShader shader, Vector3 eye, SceneLighting lighting)
    {
        SetVec3(shader, "viewPos", eye);
        SetVec3(shader, "ambient", new Vector3(lighting.ambient.R, lighting.ambient.G, lighting.ambient.B));
        SetVec3(shader, "fogColor", new Vector3(lighting.fogColor.R, lighting.fogColor.G, lighting.fogColor.B));
        shader.SetFloat(shader.Location("fogDensity"), lighting.fogDensity);
    }

    private static void SetVec3(GpuShader shader, string name, Vector3 v)
    {
        int loc = shader.Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(shader.Shader, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    private static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));
}
