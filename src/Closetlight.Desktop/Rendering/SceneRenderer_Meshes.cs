using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

// The 3D pass of one camera: opaque meshes front to back, the contact shadows on them, then blended ones back to
// front without writing depth; ambient light and fog, and for each draw up to eight of the lights that reach it
// (directional first, then the nearest to the eye). What the fog hides completely is not drawn. A still renderer of
// a baked set draws its baked grid instead: its still lights' light and shadows and its ambient occlusion come from
// the bake, and each live light that reaches it is lit as ever, times its baked shadow.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Arguments for Rlgl.SetCullFace. The pass normally culls front faces, switches to back faces
    /// around a mirrored mesh, and leaves back-face culling set when it ends.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly SceneLighting DefaultLighting = new();
    // Cached delegates: sorting a span with one allocates nothing (an IComparer would be wrapped anew each time).
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly Vector4[] lightPosRange = new Vector4[BuiltinShaders.MaxLights];
    private readonly Vector4[] lightDirKind = new Vector4[BuiltinShaders.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[BuiltinShaders.MaxLights];
    private readonly Vector2[] lightCone = new Vector2[BuiltinShaders.MaxLights];
    private readonly LightSelection lightSelection = new(BuiltinShaders.MaxLights);
    private readonly int[] picked = new int[BuiltinShaders.MaxLights];
    private readonly Vector4[] lightShadow = new Vector4[BuiltinShaders.MaxLights];
    private LightUniforms[] shining = new LightUniforms[16];
    private DrawItem[] opaque = new DrawItem[64];
    private DrawItem[] blended = new DrawItem[16];
    private long lightStamp;

    private static readonly (Vector3 Min, Vector3 Max) Everywhere = (new Vector3(float.MinValue), new Vector3(float.MaxValue));

    /// <summary>
    /// Draws every lit surface through the one lit program for all patterns and kinds of light with every shining
    /// light (up to the shader's limit), as before the programs were made per pattern and lights: the picture the
    /// specialised ones are checked against.
    /// </summary>
    internal bool ReferenceLighting { get; set; }

    /// <summary>Renderers left out of the last camera pass because the fog hid them (tests, benchmarks).</summary>
    internal int FogCulled { get; private set; }

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public BakedSurface? Baked;
        public Matrix4x4 Model;
        public Vector3 Min;
        public Vector3 Max;
        /// <summary>
        /// Squared distance from the eye to the model's origin, which sorts in the same order as
        /// the true distance without a square root.
        /// </summary>
        public float Distance;
    }

    // One shining light as the lit shader takes it.
    private struct LightUniforms
    {
        public Vector4 PosRange;
        public Vector4 DirKind;
        public Vector4 Color;
        public Vector2 Cone;
    }

    private void DrawCamera(RenderWorld world, Camera cam, RenderTarget target, float aspect, bool clear)
    {
        // Drawn between the last two physics steps; the transforms keep the physics pose (see DrawPoses).
        var poses = DrawPoses.Of(cam.Scene);
        var eye = poses.Position(cam.Transform);
        var lighting = world.Lighting ?? DefaultLighting;
        float fogHides = DrawCulling.FogHiddenDistance(lighting, world.Lights, cam.background);
        int opaqueCount = 0;
        int blendedCount = 0;
        int fogCulled = 0;
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            if (!r.IsVisible || !r.IsActiveAndEnabled || r.material is null || meshes.Get(r) is not { } mesh)
            {
                continue;
            }

            // The reference picture lights everything live.
            var bakedDraw = ReferenceLighting ? null : baked.For(r);
            var item = new DrawItem { Renderer = r, Mesh = bakedDraw?.Mesh ?? mesh, Baked = bakedDraw?.Surface, Model = poses.WorldMatrix(r.Transform) };

            // A body drawn between its physics poses is lit and fogged where it is drawn.
            (item.Min, item.Max) = item.Model == r.Transform.LocalToWorld ? r.WorldBounds : r.BoundsThrough(item.Model);
            if (DrawCulling.HiddenByFog(eye, item.Min, item.Max, r.material, fogHides))
            {
                fogCulled++;
                continue;
            }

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
        FogCulled = fogCulled;
        PickLights(world, eye);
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
        for (int i = 0; i < opaqueCount; i++)
        {
            Draw(ref opaque[i], eye, lighting);
        }

        // On the opaque surfaces, under anything blended over them.
        contactShadows.Draw(world, eye, lighting, fogHides);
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

        // Nothing of the frame's renderers may be held until the next one.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(blended, 0, blendedCount);
        lightSelection.Clear();
    }

    private static void Append(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        // Doubles a full array, for example 64 to 128. The larger array stays in the field, so
        // later passes reuse it.
        if (count == list.Length)
        {
            Array.Resize(ref list, count * 2);
        }

        list[count++] = item;
    }

    private unsafe void Draw(ref DrawItem item, Vector3 eye, SceneLighting lighting)
    {
        var material = item.Renderer.material!;
        int lights;
        GpuShader shader;
        if (ReferenceLighting || material.shader != "Lit")
        {
            lights = lightSelection.Select(ReferenceLighting ? Everywhere.Min : item.Min, ReferenceLighting ? Everywhere.Max : item.Max, picked);
            shader = shaders.Pass(material.shader, 0, ShaderStage.Mesh);
        }
        else
        {
            var (directional, point, spot) = lightSelection.SelectByKind(item.Min, item.Max, picked);
            if (item.Baked is not null)
            {
                (directional, point, spot) = LiveOnly(directional, point, spot);
            }

            lights = directional + point + spot;
            shader = shaders.Lit(Patterns.Index(material), directional, point, spot, material.texture is not null, item.Baked is not null);
        }

        if (shader.LightsFrame != lightStamp)
        {
            UploadScene(shader, eye, lighting);
            shader.LightsFrame = lightStamp;
            shader.LightCount = -1;
        }

        UploadLights(shader, lights);
        if (item.Baked is { } surface)
        {
            UploadShadows(shader, surface, lights);
        }

        shader.Apply(material);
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

    private Raylib_cs.Material Shell(Engine.Material material)
    {
        // One raylib material is loaded per engine material and kept in the dictionary, so
        // repeated draws load nothing.
        if (!materials.TryGetValue(material, out var shell))
        {
            shell = Raylib.LoadMaterialDefault();
            materials[material] = shell;
        }

        return shell;
    }

    /// <summary>
    /// Wraps the 1x1 white texture that rlgl already owns, so an untextured material shows its
    /// plain colour. No texture is created here, and none needs unloading.
    /// </summary>
    private static Texture2D WhiteTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void UploadScene(GpuShader shader, Vector3 eye, SceneLighting lighting)
    {
        SetVec3(shader, "viewPos", eye);
        SetVec3(shader, "ambient", new Vector3(lighting.ambient.R, lighting.ambient.G, lighting.ambient.B));
        SetVec3(shader, "fogColor", new Vector3(lighting.fogColor.R, lighting.fogColor.G, lighting.fogColor.B));
        shader.SetFloat(shader.Location("fogDensity"), lighting.fogDensity);
    }

    // The draw's lights (indices into this frame's shining lights), unless the program holds that set already.
    private void UploadLights(GpuShader shader, int count)
    {
        var set = picked.AsSpan(0, count);
        if (shader.LightCount == count && set.SequenceEqual(shader.LightSet.AsSpan(0, count)))
        {
            return;
        }

        set.CopyTo(shader.LightSet);
        shader.LightCount = count;
        int countLoc = shader.Location("lightCount");
        if (countLoc >= 0)
        {
            Raylib.SetShaderValue(shader.Shader, countLoc, count, ShaderUniformDataType.Int);
        }

        if (count == 0)
        {
            return;
        }

        for (int k = 0; k < count; k++)
        {
            ref var u = ref shining[set[k]];
            lightPosRange[k] = u.PosRange;
            lightDirKind[k] = u.DirKind;
            lightColor[k] = u.Color;
            lightCone[k] = u.Cone;
        }

        SetArray(shader, "lightPosRange", lightPosRange.AsSpan(0, count), ShaderUniformDataType.Vec4);
        SetArray(shader, "lightDirKind", lightDirKind.AsSpan(0, count), ShaderUniformDataType.Vec4);
        SetArray(shader, "lightColor", lightColor.AsSpan(0, count), ShaderUniformDataType.Vec4);
        SetArray(shader, "lightCone", lightCone.AsSpan(0, count), ShaderUniformDataType.Vec2);
    }

    // Leaves of the draw's lights (by kind, in order) those whose light its bake holds: a baked surface pays only for
    // the live ones.
    private (int Directional, int Point, int Spot) LiveOnly(int directional, int point, int spot)
    {
        int kept = 0;
        Span<int> counts = [0, 0, 0];
        for (int k = 0; k < directional + point + spot; k++)
        {
            if (!baked.HoldsLightOf(lightSelection[picked[k]]))
            {
                counts[k < directional ? 0 : k < directional + point ? 1 : 2]++;
                picked[kept++] = picked[k];
            }
        }

        return (counts[0], counts[1], counts[2]);
    }

    // Which of the surface's baked shadow channels shades each of the draw's live lights (all zero: unshadowed).
    private void UploadShadows(GpuShader shader, BakedSurface surface, int count)
    {
        if (count == 0)
        {
            return;
        }

        for (int k = 0; k < count; k++)
        {
            int live = baked.LiveIndexOf(lightSelection[picked[k]]);
            int channel = live < 0 ? -1 : Array.IndexOf(surface.ShadowLights, live);
            lightShadow[k] = channel switch { 0 => Vector4.UnitX, 1 => Vector4.UnitY, 2 => Vector4.UnitZ, 3 => Vector4.UnitW, _ => Vector4.Zero };
        }

        SetArray(shader, "lightShadow", lightShadow.AsSpan(0, count), ShaderUniformDataType.Vec4);
    }

    private static void SetVec3(GpuShader shader, string name, Vector3 v)
    {
        int loc = shader.Location(name);
        // A negative location means the linked shader has no such active uniform, for instance
        // because it ignores fog or lighting, so the value is skipped.
        if (loc >= 0)
        {
            Raylib.SetShaderValue(shader.Shader, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    private static void SetArray<T>(GpuShader shader, string name, Span<T> values, ShaderUniformDataType type)
        where T : unmanaged
    {
        int loc = shader.Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValueV(shader.Shader, loc, values, type, values.Length);
        }
    }

    // Directional lights first, then the nearest point and spot lights; each draw takes those that reach it.
    private void PickLights(RenderWorld world, Vector3 eye)
    {
        lightSelection.Begin(world.Lights, eye);
        if (shining.Length < lightSelection.Count)
        {
            Array.Resize(ref shining, Math.Max(lightSelection.Count, shining.Length * 2));
        }

        for (int k = 0; k < lightSelection.Count; k++)
        {
            var l = lightSelection[k];
            var t = l.Transform;
            float kind = l.kind switch { LightKind.Point => 0f, LightKind.Spot => 1f, _ => 2f };
            float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Engine.Rotation.Deg2Rad;
            shining[k] = new LightUniforms
            {
                PosRange = new Vector4(t.Position, l.range),
                DirKind = new Vector4(t.Forward, kind),
                Color = new Vector4(l.color.R * l.intensity, l.color.G * l.intensity, l.color.B * l.intensity, 1f),
                Cone = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.75f)),
            };
        }
    }

    private static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));
}
