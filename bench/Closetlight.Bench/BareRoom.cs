/*
 * Draws one BenchRoom.Shape with direct raylib calls, as the cost floor a renderer can be measured
 * against. The constructor does the slow work: it loads shaders and textures, uploads meshes, and
 * has LitFor turn each thing into an entry of draws that points into programs and lightSets. Frame
 * replays that list, then passes the picture through steps with Blit and draws the UI on top. A
 * window with its GL context must be open before construction and stay open until Dispose has run.
 */
using System.Numerics;
using Closetlight.Desktop;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Bench;

/// <summary>
/// The floor: the same set-up drawn by a bare raylib program with the same meshes, the same shaders and the
/// same full-screen passes (as the set-up has them: GraBlit's four, the colour filter, brightness; the last
/// into the window, or the meshes straight into it when none follows), then the same UI (the dialogue
/// box's panel, its line as one texture laid out once, the use cursor), with everything static worked out
/// once up front and no engine in between. It draws into the window that is open already (the game's), so
/// both programs run in one window and one GL context.
/// </summary>
internal sealed unsafe class BareRoom : IDisposable
{
    /// <summary>
    /// Model is stored already transposed for raylib; Program indexes programs and Lights indexes
    /// lightSets, so neither list may be reordered once this is filled.
    /// </summary>
    private readonly List<(Mesh Mesh, int Material, Matrix4x4 Model, int Program, int Lights)> draws = [];
    private readonly ShaderLibrary litPrograms = new(() => throw new InvalidOperationException("The floor draws no shader files with the lit shader's library."));
    private readonly List<GpuShader> programs = [];
    /// <summary>
    /// One entry per thing, added by LitFor; the four arrays run in parallel, one element per lamp.
    /// </summary>
    private readonly List<(Vector4[] Pos, Vector4[] Dir, Vector4[] Col, Vector2[] Cone)> lightSets = [];
    /// <summary>
    /// For each program, the index of the light set last uploaded to it, or -1 for none yet.
    /// </summary>
    private int[] programLights = [];
    private readonly Dictionary<PrimitiveMesh, Mesh> meshes = [];
    /// <summary>
    /// Uniform locations by shader id, filled by Blit on a shader's first use so that later frames
    /// skip the lookup by name.
    /// </summary>
    private readonly Dictionary<uint, (int Time, int Texel)> passLocations = [];
    private readonly Raylib_cs.Material[] materials;
    private readonly int[] patterns;
    private readonly Shader post;
    private readonly Shader brightness;
    private readonly Shader[] graBlit;
    private readonly RenderTexture2D frameA;
    private readonly RenderTexture2D frameB;
    /// <summary>
    /// The full-screen passes in the order they run. When empty, Frame draws the meshes straight
    /// into the window.
    /// </summary>
    private readonly List<Shader> steps = [];
    private readonly Texture2D text;
    private readonly Texture2D cursor;
    private readonly Rectangle panel;
    private readonly Vector2 textAt;
    private readonly Raylib_cs.Color panelColor;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;
    private readonly int width;
    private readonly int height;
    /// <summary>
    /// Advances a fixed 1/60 s per Frame rather than by the clock, so the passes get the same
    /// sequence of times on every run.
    /// </summary>
    private float time;

    public BareRoom(string resources, int width, int height, BenchRoom.Shape shape, (int Width, int Height, byte[] Rgba) line)
    {
        this.width = width;
        this.height = height;
        post = Raylib.LoadShaderFromMemory(BuiltinShaders.ScreenVertex, BuiltinShaders.FragmentHeader + BuiltinShaders.Post);
        var gra = ShaderAsset.Parse("GraBlit", "GraBlit.shader", File.ReadAllText(Path.Combine(resources, "Shader", "GraBlit.shader")));
        // ToArray makes the loads happen here, once; left lazy, each enumeration would compile the
        // shaders again.
        graBlit = gra.Passes.Select(p => Raylib.LoadShaderFromMemory(BuiltinShaders.ScreenVertex, BuiltinShaders.FragmentHeader + gra.Common + p.Source)).ToArray();
        var bright = ShaderAsset.Parse("Brightness", "Brightness.shader", File.ReadAllText(Path.Combine(resources, "Shader", "Brightness.shader")));
        brightness = Raylib.LoadShaderFromMemory(BuiltinShaders.ScreenVertex, BuiltinShaders.FragmentHeader + bright.Common + bright.Passes[0].Source);

        frameA = Raylib.LoadRenderTexture(width, height);
        frameB = Raylib.LoadRenderTexture(width, height);
        foreach (var rt in new[] { frameA, frameB })
        {
            // Clamping keeps a pass that samples just past the edge from picking up the opposite
            // side of the picture.
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        }

        // The uniforms of a static scene are set once.
        foreach (var (name, value) in new[] { ("_Blur", 2.5f), ("_Breath", 7f), ("_Split", 2f), ("_Grain", 0.6f), ("_Vignette", 0.55f) })
        {
            foreach (var s in graBlit)
            {
                Set(s, name, value);
            }
        }

        Set(brightness, "_Brightness", shape.Brightness);
        if (shape.GraBlit)
        {
            steps.AddRange(graBlit);
        }

        if (shape.Filter)
        {
            steps.Add(post);
        }

        // Only exactly zero drops the pass. The order of these three blocks is the order of the
        // passes, and whichever is added last draws into the window.
        if (shape.Brightness != 0f)
        {
            steps.Add(brightness);
        }

        // The anchors are fractions of the window: at 1280×720 the panel starts at (51.2, 460.8)
        // and measures 1177.6×237.6.
        panel = new Rectangle(BenchRoom.BoxMin.X * width, BenchRoom.BoxMin.Y * height, (BenchRoom.BoxMax.X - BenchRoom.BoxMin.X) * width, (BenchRoom.BoxMax.Y - BenchRoom.BoxMin.Y) * height);
        textAt = new Vector2(panel.X + 30, panel.Y + 18);
        var box = BenchRoom.BoxColor;
        panelColor = new Raylib_cs.Color((byte)(box.R * 255), (byte)(box.G * 255), (byte)(box.B * 255), (byte)(box.A * 255));
        // The array is pinned because raylib reads it through a raw pointer. The image must not be
        // unloaded with raylib, since its pixels belong to the managed array.
        fixed (byte* pixels = line.Rgba)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = line.Width, Height = line.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            text = Raylib.LoadTextureFromImage(image);
        }

        cursor = Raylib.LoadTexture(Path.Combine(resources, "UI", "CursorDot.png"));
        Set(post, "exposure", 0.1f);
        Set(post, "contrast", 0.92f);
        Set(post, "saturation", 0.45f);
        Set(post, "vignette", 0.3f);
        Set(post, "grain", 0.1f);
        Raylib.SetShaderValue(post, Raylib.GetShaderLocation(post, "tint"), new Vector3(1.12f, 0.98f, 0.78f), ShaderUniformDataType.Vec3);

        var eyeRotation = Closetlight.Engine.Rotation.FromEuler(BenchRoom.EyeAngles);
        // The view is the inverse of the eye's placement in the world. The Z flip follows because
        // things here face +Z, while the projection below expects what is in front at negative Z.
        // The transpose turns System.Numerics' row-vector layout into raylib's.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(eyeRotation) * Matrix4x4.CreateTranslation(BenchRoom.Eye), out var inverse);
        view = Matrix4x4.Transpose(inverse * Matrix4x4.CreateScale(1, 1, -1));
        // Half of a 60° vertical field of view: 1 / tan 30° is about 1.732. Near is 0.05 and far
        // 60; the matrix takes those depths to -1 and 1.
        float f = 1f / MathF.Tan(30f * Closetlight.Engine.Rotation.Deg2Rad);
        float n = 0.05f, fr = 60f, aspect = width / (float)height;
        projection = Matrix4x4.Transpose(new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (fr + n) / (n - fr), -1, 0, 0, 2 * fr * n / (n - fr), 0));

        materials = new Raylib_cs.Material[BenchRoom.Materials.Length];
        patterns = new int[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            var (c, pattern) = BenchRoom.Materials[i];
            // Allocates the material's maps in native memory, which Dispose frees. Map 0 holds the
            // base colour; the cast to byte truncates, so 0.55 becomes 140.
            materials[i] = Raylib.LoadMaterialDefault();
            materials[i].Maps[0].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
            // The pattern's position in Material.Patterns is the number LitFor passes on; a name
            // that is not in the list would give -1.
            patterns[i] = Array.IndexOf([.. Closetlight.Engine.Material.Patterns], pattern);
        }

        // Drawn in the order the game's renderer would: near to far from the eye.
        foreach (var t in shape.Things.OrderBy(t => Vector3.DistanceSquared(BenchRoom.Eye, t.Position)))
        {
            // Each primitive is uploaded once and shared by the things that use it, so Dispose
            // unloads from this dictionary and not from draws.
            if (!meshes.TryGetValue(t.Mesh, out var mesh))
            {
                mesh = MeshBuilder.Primitive(t.Mesh).Upload(t.Mesh.ToString());
                meshes[t.Mesh] = mesh;
            }

            // Row-vector order: scale, then turn, then move. LitFor needs this untransposed form
            // to transform corners; only the stored copy is transposed.
            var model = Matrix4x4.CreateScale(t.Scale) * Matrix4x4.CreateFromQuaternion(Closetlight.Engine.Rotation.FromEuler(t.Angles)) * Matrix4x4.CreateTranslation(t.Position);
            var (program, lights) = LitFor(shape, t, model, patterns[t.Material]);
            draws.Add((mesh, t.Material, Matrix4x4.Transpose(model), program, lights));
        }

        // Sized only now, because LitFor adds programs during the loop above. No light set has
        // index -1, so a program's first draw uploads its lights.
        programLights = Enumerable.Repeat(-1, programs.Count).ToArray();
    }

    /// <summary>
    /// Counts the mesh draws only, without the full-screen passes and the UI.
    /// </summary>
    public int DrawCount => draws.Count;

    public void Frame()
    {
        time += 1f / 60f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (steps.Count > 0)
        {
            Raylib.BeginTextureMode(frameA);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        // This call sets up 3D drawing, depth test included, but also loads its own camera
        // matrices, so the real projection and view have to be set after it.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // 0 culls front faces. The view's Z flip mirrors the picture and reverses the triangles'
        // winding, so the sides to keep count as back faces. Culling goes back to 1 (back faces)
        // before the 2D drawing.
        Rlgl.SetCullFace(0);
        foreach (var (mesh, material, model, program, lights) in draws)
        {
            // As the game's renderer: a program made for the draw's pattern and lights, which are uploaded
            // when the program holds other ones.
            var shader = programs[program].Shader;
            if (programLights[program] != lights)
            {
                var (pos, dir, col, cone) = lightSets[lights];
                // A thing no lamp reaches has empty arrays and nothing to upload, but its set is
                // still recorded as the current one.
                if (pos.Length > 0)
                {
                    Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightPosRange"), pos, ShaderUniformDataType.Vec4, pos.Length);
                    Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightDirKind"), dir, ShaderUniformDataType.Vec4, dir.Length);
                    Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), col, ShaderUniformDataType.Vec4, col.Length);
                    Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightCone"), cone, ShaderUniformDataType.Vec2, cone.Length);
                }

                programLights[program] = lights;
            }

            // A struct copy: setting the shader leaves the entry in materials as it was, though
            // both point to the same native maps.
            var m = materials[material];
            m.Shader = shader;
            Raylib.DrawMesh(mesh, m, model);
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (steps.Count > 0)
        {
            Raylib.EndTextureMode();
            // The two targets swap roles after each pass, so none reads the texture it writes.
            // With three steps: A to B, B to A, then A to the window (null).
            var (current, other) = (frameA, frameB);
            for (int i = 0; i < steps.Count; i++)
            {
                Blit(current, i == steps.Count - 1 ? null : other, steps[i]);
                (current, other) = (other, current);
            }
        }

        Raylib.DrawRectangleRec(panel, panelColor);
        Raylib.DrawTextureV(text, textAt, Raylib_cs.Color.White);
        // A 14×14 square around the window's centre, slightly see-through; it relies on Blit
        // having turned blending back on.
        Raylib.DrawTexturePro(cursor, new Rectangle(0, 0, cursor.Width, cursor.Height), new Rectangle((width / 2f) - 7, (height / 2f) - 7, 14, 14), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 224));
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws source over the whole destination, or over the window when destination is null,
    /// through the given shader.
    /// </summary>
    private void Blit(RenderTexture2D source, RenderTexture2D? destination, Shader? shader)
    {
        if (destination is { } d)
        {
            Raylib.BeginTextureMode(d);
        }

        // raylib batches quads, so what is pending must be drawn before the blend state changes.
        // The second flush below likewise draws this quad while blending is still off, so that it
        // replaces the target's pixels whatever its alpha.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (shader is { } s)
        {
            if (!passLocations.TryGetValue(s.Id, out var loc))
            {
                loc = (Raylib.GetShaderLocation(s, "_Time"), Raylib.GetShaderLocation(s, "_TexelSize"));
                passLocations[s.Id] = loc;
            }

            Raylib.BeginShaderMode(s);
            Raylib.SetShaderValue(s, loc.Time, time, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, loc.Texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        }

        // Render textures are stored bottom row first; the negative source height turns the
        // picture upright.
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        if (shader is not null)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (destination is not null)
        {
            Raylib.EndTextureMode();
        }
    }

    // The lamps that reach the thing (directional first, then the nearest to the eye, at most the shader's
    // limit), grouped by kind, and the lit program made for them and the pattern, as the game's renderer picks them.
    private (int Program, int Lights) LitFor(BenchRoom.Shape shape, BenchRoom.Thing thing, Matrix4x4 model, int pattern)
    {
        // The thing's box in world space, from its eight transformed corners. Each bit of i picks
        // low or high on one axis: i = 5 takes high X, low Y, high Z.
        var (lo, hi) = new MeshRenderer { mesh = thing.Mesh }.LocalBounds;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var w = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), model);
            (min, max) = (Vector3.Min(min, w), Vector3.Max(max, w));
        }

        // Squared distances are never negative, so -1 puts directional lamps first and the limit
        // drops the farthest others. The second sort is stable and keeps that order within each
        // kind. A lamp whose range only just touches the box is left out.
        var reaching = shape.Lamps
            .OrderBy(l => l.Kind == LightKind.Directional ? -1f : Vector3.DistanceSquared(BenchRoom.Eye, l.Position))
            .Where(l => l.Kind == LightKind.Directional || DrawCulling.DistanceToBox(l.Position, min, max) < l.Range)
            .Take(BuiltinShaders.MaxLights)
            .OrderBy(l => l.Kind switch { LightKind.Directional => 0, LightKind.Point => 1, _ => 2 })
            .ToArray();
        // The counts follow the order of the groups in reaching, so a change to the sort above has
        // to be matched here.
        var program = litPrograms.Lit(pattern, reaching.Count(l => l.Kind == LightKind.Directional), reaching.Count(l => l.Kind == LightKind.Point), reaching.Count(l => l.Kind == LightKind.Spot), textured: false);
        int at = programs.IndexOf(program);
        if (at < 0)
        {
            at = programs.Count;
            programs.Add(program);
            // Eye, ambient light and fog are the same for the whole shape, so they are set once,
            // when a program is first seen.
            var s = program.Shader;
            var lighting = new SceneLighting();
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "viewPos"), BenchRoom.Eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambient"), new Vector3(lighting.ambient.R, lighting.ambient.G, lighting.ambient.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogColor"), new Vector3(lighting.fogColor.R, lighting.fogColor.G, lighting.fogColor.B), ShaderUniformDataType.Vec3);
            Set(s, "fogDensity", shape.Fog);
        }

        var pos = new Vector4[reaching.Length];
        var dir = new Vector4[reaching.Length];
        var col = new Vector4[reaching.Length];
        var cone = new Vector2[reaching.Length];
        for (int i = 0; i < reaching.Length; i++)
        {
            var l = reaching[i];
            var forward = Vector3.Transform(Vector3.UnitZ, Closetlight.Engine.Rotation.FromEuler(l.Angles));
            pos[i] = new Vector4(l.Position, l.Range);
            // W carries the kind: 0 point, 1 spot, 2 directional. These numbers differ from the
            // sort keys above.
            dir[i] = new Vector4(forward, l.Kind == LightKind.Point ? 0 : l.Kind == LightKind.Spot ? 1 : 2);
            // Intensity is multiplied in here: green 0.82 at intensity 4 is uploaded as 3.28.
            col[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
            // Cosines of the half angle and of three quarters of it. A 60° spot gives cos 30° =
            // 0.866 and cos 22.5° = 0.924.
            float half = l.SpotAngle * 0.5f * Closetlight.Engine.Rotation.Deg2Rad;
            cone[i] = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.75f));
        }

        lightSets.Add((pos, dir, col, cone));
        return (at, lightSets.Count - 1);
    }

    /// <summary>
    /// Looks the uniform up by name on each call, which suits set-up. raylib ignores a value for a
    /// name the shader lacks.
    /// </summary>
    private static void Set(Shader s, string name, float value) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), value, ShaderUniformDataType.Float);

    public void Dispose()
    {
        // Only the maps array belongs to the material here: the lit shaders are released by
        // litPrograms, and the default texture is raylib's own.
        foreach (var m in materials)
        {
            Raylib.MemFree(m.Maps);
        }

        foreach (var mesh in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadRenderTexture(frameA);
        Raylib.UnloadRenderTexture(frameB);

        Raylib.UnloadTexture(text);
        Raylib.UnloadTexture(cursor);
        litPrograms.Dispose();
        // GraBlit's passes, post and brightness are loaded whatever the shape uses, so they are
        // unloaded from their fields and not from steps.
        foreach (var s in graBlit.Append(post).Append(brightness))
        {
            Raylib.UnloadShader(s);
        }
    }
}
