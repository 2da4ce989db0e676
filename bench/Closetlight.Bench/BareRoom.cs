/*
 * Loads the GPU resources and constants for one set-up in the constructor, then replays them on
 * each call of Frame. The constructor also fixes the list of full-screen steps: when it is empty
 * the meshes go straight to the window, otherwise Frame draws them into one of two equal targets
 * and Blit passes the image between those until the last step writes the window. The window's GL
 * context must exist before construction and last until Dispose has run.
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
    /// Kept in draw order. Material indexes both materials and patterns, and Model is already
    /// transposed for raylib.
    /// </summary>
    private readonly List<(Mesh Mesh, int Material, Matrix4x4 Model)> draws = [];
    /// <summary>
    /// One upload per primitive, shared by its draws, so Dispose frees each mesh once.
    /// </summary>
    private readonly Dictionary<PrimitiveMesh, Mesh> meshes = [];
    /// <summary>
    /// Uniform locations by shader id, filled by Blit on a shader's first use.
    /// </summary>
    private readonly Dictionary<uint, (int Time, int Texel)> passLocations = [];
    private readonly Raylib_cs.Material[] materials;
    private readonly int[] patterns;
    private readonly Shader lit;
    private readonly Shader post;
    private readonly Shader brightness;
    private readonly Shader[] graBlit;
    private readonly RenderTexture2D frameA;
    private readonly RenderTexture2D frameB;
    private readonly List<Shader> steps = [];
    private readonly Texture2D text;
    private readonly Texture2D cursor;
    private readonly Rectangle panel;
    private readonly Vector2 textAt;
    private readonly Raylib_cs.Color panelColor;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;
    private readonly int patternLoc;
    private readonly int width;
    private readonly int height;
    /// <summary>
    /// Advances 1/60 per frame whatever the real frame time, so a given frame number gets the same
    /// shader time in each run.
    /// </summary>
    private float time;

    public BareRoom(string resources, int width, int height, BenchRoom.Shape shape, (int Width, int Height, byte[] Rgba) line)
    {
        this.width = width;
        this.height = height;
        lit = Raylib.LoadShaderFromMemory(BuiltinShaders.MeshVertex, BuiltinShaders.FragmentHeader + BuiltinShaders.Lit);
        post = Raylib.LoadShaderFromMemory(BuiltinShaders.ScreenVertex, BuiltinShaders.FragmentHeader + BuiltinShaders.Post);
        var gra = ShaderAsset.Parse("GraBlit", "GraBlit.shader", File.ReadAllText(Path.Combine(resources, "Shader", "GraBlit.shader")));
        // One program per pass, kept in pass order because steps runs them in that order.
        graBlit = gra.Passes.Select(p => Raylib.LoadShaderFromMemory(BuiltinShaders.ScreenVertex, BuiltinShaders.FragmentHeader + gra.Common + p.Source)).ToArray();
        var bright = ShaderAsset.Parse("Brightness", "Brightness.shader", File.ReadAllText(Path.Combine(resources, "Shader", "Brightness.shader")));
        brightness = Raylib.LoadShaderFromMemory(BuiltinShaders.ScreenVertex, BuiltinShaders.FragmentHeader + bright.Common + bright.Passes[0].Source);

        frameA = Raylib.LoadRenderTexture(width, height);
        frameB = Raylib.LoadRenderTexture(width, height);
        foreach (var rt in new[] { frameA, frameB })
        {
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            // Clamping stops samples past one edge from picking up the opposite edge.
            Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        }

        // The uniforms of a static scene are set once.
        foreach (var (name, value) in new[] { ("_Blur", 2.5f), ("_Breath", 7f), ("_Split", 2f), ("_Grain", 0.6f), ("_Vignette", 0.55f) })
        {
            foreach (var s in graBlit)
            {
                // Each pass is given all five values; where a pass has no such uniform the
                // location is -1, which GL ignores.
                Set(s, name, value);
            }
        }

        Set(brightness, "_Brightness", shape.Brightness);
        // The order of these three blocks is the order on screen. BenchRoom.Scene1 turns all of
        // them off, leaving steps empty.
        if (shape.GraBlit)
        {
            steps.AddRange(graBlit);
        }

        if (shape.Filter)
        {
            steps.Add(post);
        }

        if (shape.Brightness != 0f)
        {
            steps.Add(brightness);
        }

        // Anchors are fractions of the window: at 1280×720 the panel starts at (51.2, 460.8) and
        // measures 1177.6×237.6.
        panel = new Rectangle(BenchRoom.BoxMin.X * width, BenchRoom.BoxMin.Y * height, (BenchRoom.BoxMax.X - BenchRoom.BoxMin.X) * width, (BenchRoom.BoxMax.Y - BenchRoom.BoxMin.Y) * height);
        textAt = new Vector2(panel.X + 30, panel.Y + 18);
        var box = BenchRoom.BoxColor;
        panelColor = new Raylib_cs.Color((byte)(box.R * 255), (byte)(box.G * 255), (byte)(box.B * 255), (byte)(box.A * 255));
        fixed (byte* pixels = line.Rgba)
        {
            // The image borrows the pinned managed pixels only for the upload. It must not go to
            // UnloadImage, which would free memory raylib did not allocate.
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
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(eyeRotation) * Matrix4x4.CreateTranslation(BenchRoom.Eye), out var inverse);
        // The engine looks along +Z but GL's eye space looks along -Z, so z is negated after the
        // inverse: a point 5 ahead ends at -5. The transpose turns System.Numerics' row-vector
        // layout into raylib's.
        view = Matrix4x4.Transpose(inverse * Matrix4x4.CreateScale(1, 1, -1));
        // Half of a 60° vertical field of view, giving f ≈ 1.732.
        float f = 1f / MathF.Tan(30f * Closetlight.Engine.Rotation.Deg2Rad);
        float n = 0.05f, fr = 60f, aspect = width / (float)height;
        // Maps depth to GL's -1..1: z = -0.05 gives clip z -0.05 over w 0.05, so -1; z = -60 gives
        // 60 over 60, so 1.
        projection = Matrix4x4.Transpose(new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (fr + n) / (n - fr), -1, 0, 0, 2 * fr * n / (n - fr), 0));
        SetLights(shape);

        patternLoc = Raylib.GetShaderLocation(lit, "pattern");
        materials = new Raylib_cs.Material[BenchRoom.Materials.Length];
        patterns = new int[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            var (c, pattern) = BenchRoom.Materials[i];
            materials[i] = Raylib.LoadMaterialDefault();
            materials[i].Shader = lit;
            materials[i].Maps[0].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
            // A pattern name that is not in the list gives -1.
            patterns[i] = Array.IndexOf([.. Closetlight.Engine.Material.Patterns], pattern);
        }

        // Drawn in the order the game's renderer would: near to far from the eye.
        foreach (var t in shape.Things.OrderBy(t => Vector3.DistanceSquared(BenchRoom.Eye, t.Position)))
        {
            if (!meshes.TryGetValue(t.Mesh, out var mesh))
            {
                mesh = MeshBuilder.Primitive(t.Mesh).Upload(t.Mesh.ToString());
                meshes[t.Mesh] = mesh;
            }

            // Scale, then rotate, then move. Moving first would scale the position too: a wall 0.1
            // thick at z = 8 would land at 0.8.
            var model = Matrix4x4.CreateScale(t.Scale) * Matrix4x4.CreateFromQuaternion(Closetlight.Engine.Rotation.FromEuler(t.Angles)) * Matrix4x4.CreateTranslation(t.Position);
            draws.Add((mesh, t.Material, Matrix4x4.Transpose(model)));
        }
    }

    /// <summary>
    /// Mesh draws per frame, without the full-screen steps or UI: 330 for BenchRoom.Heavy, 30 for
    /// Scene1.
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

        // Called for its 3D state, such as the depth test. It sets its own matrices, so the two
        // prepared ones must be set after it.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // The view's z flip mirrors the winding on screen, so front faces (0) are culled here;
        // back-face culling (1) returns after the meshes.
        Rlgl.SetCullFace(0);
        int last = -1;
        foreach (var (mesh, material, model) in draws)
        {
            // Sets the uniform only when the material changes; -1 matches no index, so the first
            // draw sets it.
            if (material != last)
            {
                Raylib.SetShaderValue(lit, patternLoc, patterns[material], ShaderUniformDataType.Int);
                last = material;
            }

            Raylib.DrawMesh(mesh, materials[material], model);
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (steps.Count > 0)
        {
            Raylib.EndTextureMode();
            var (current, other) = (frameA, frameB);
            for (int i = 0; i < steps.Count; i++)
            {
                // Swapping targets keeps a step from reading the texture it writes. Four steps run
                // A to B, B to A, A to B, then B to the window.
                Blit(current, i == steps.Count - 1 ? null : other, steps[i]);
                (current, other) = (other, current);
            }
        }

        // The UI comes after the steps, so the filter and brightness leave it unchanged.
        Raylib.DrawRectangleRec(panel, panelColor);
        Raylib.DrawTextureV(text, textAt, Raylib_cs.Color.White);
        Raylib.DrawTexturePro(cursor, new Rectangle(0, 0, cursor.Width, cursor.Height), new Rectangle((width / 2f) - 7, (height / 2f) - 7, 14, 14), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 224));
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Covers the destination with the source; a null destination is the window, and a null shader
    /// makes a plain copy.
    /// </summary>
    private void Blit(RenderTexture2D source, RenderTexture2D? destination, Shader? shader)
    {
        if (destination is { } d)
        {
            Raylib.BeginTextureMode(d);
        }

        // raylib batches quads and GL state applies when they are flushed, so pending ones go out
        // before blending is turned off. The quad below is flushed likewise before blending
        // returns; without blending it replaces pixels whatever its alpha.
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

        // Render textures are stored bottom-up, so the negative source height turns the image
        // upright.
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

    /// <summary>
    /// Packs the lamps into parallel arrays, one index per lamp. Runs once, after lit is loaded, as
    /// the lamps and eye do not move.
    /// </summary>
    private void SetLights(BenchRoom.Shape shape)
    {
        var lamps = shape.Lamps;
        var pos = new Vector4[lamps.Length];
        var dir = new Vector4[lamps.Length];
        var col = new Vector4[lamps.Length];
        var cone = new Vector2[lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            var l = lamps[i];
            var forward = Vector3.Transform(Vector3.UnitZ, Closetlight.Engine.Rotation.FromEuler(l.Angles));
            pos[i] = new Vector4(l.Position, l.Range);
            // w carries the kind: 0 for point, 1 for spot, 2 for the rest.
            dir[i] = new Vector4(forward, l.Kind == LightKind.Point ? 0 : l.Kind == LightKind.Spot ? 1 : 2);
            // Intensity is multiplied in: (1, 0.82, 0.6) at 4 becomes (4, 3.28, 2.4).
            col[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
            float half = l.SpotAngle * 0.5f * Closetlight.Engine.Rotation.Deg2Rad;
            // Cosines of the half angle and of three quarters of it: a 60° spot gives cos 30° ≈
            // 0.866 and cos 22.5° ≈ 0.924.
            cone[i] = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.75f));
        }

        // Ambient and fog colour are the engine's defaults; only the fog density comes from the
        // shape.
        var lighting = new SceneLighting();
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "viewPos"), BenchRoom.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "ambient"), new Vector3(lighting.ambient.R, lighting.ambient.G, lighting.ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogColor"), new Vector3(lighting.fogColor.R, lighting.fogColor.G, lighting.fogColor.B), ShaderUniformDataType.Vec3);
        Set(lit, "fogDensity", shape.Fog);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lightCount"), lamps.Length, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "lightPosRange"), pos, ShaderUniformDataType.Vec4, pos.Length);
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "lightDirKind"), dir, ShaderUniformDataType.Vec4, dir.Length);
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "lightColor"), col, ShaderUniformDataType.Vec4, col.Length);
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "lightCone"), cone, ShaderUniformDataType.Vec2, cone.Length);
    }

    private static void Set(Shader s, string name, float value) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), value, ShaderUniformDataType.Float);

    public void Dispose()
    {
        foreach (var m in materials)
        {
            // Frees just the map array. UnloadMaterial would also unload the lit shader, which the
            // materials share.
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
        // Goes by the fields, not steps, which lacks the shaders this shape turned off.
        foreach (var s in graBlit.Append(lit).Append(post).Append(brightness))
        {
            Raylib.UnloadShader(s);
        }
    }
}
