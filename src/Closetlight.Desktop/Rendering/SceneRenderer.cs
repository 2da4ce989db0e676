using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Draws a scene's frame: every view camera in order of depth into a frame image (lit meshes, fog), each
/// camera's image effects, the post-processing volume's profile, the screen passes (brightness), then the
/// result to the window and the canvases over it. The 3D part is drawn at the render scale the settings hold
/// (<see cref="RenderScale"/>, read every frame) and drawn up to the window with bilinear filtering; the
/// canvases are always drawn at the window's full size. Allocation-free in steady state.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable, IResourceOwner
{
    private readonly ShaderLibrary shaders;
    private readonly RaylibGraphics graphics;
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly UiRenderer ui;
    private readonly BakedSurfaces baked = new();
    private Scene? drawnScene;
    private readonly ContactShadowPass contactShadows;
    private readonly Dictionary<Engine.Material, Raylib_cs.Material> materials = [];
    private Camera[] cameraOrder = new Camera[4];
    private ScreenPass[] passOrder = new ScreenPass[4];
    private RenderTarget? frameA;
    private RenderTarget? frameB;
    private RenderTarget? screen;
    private long frame;

    private ResourceStore? resources;

    public SceneRenderer(ILabelRenderer labels)
    {
        shaders = new ShaderLibrary(Resources);
        graphics = new RaylibGraphics(shaders);
        meshes = new MeshCache(Resources);
        textures = new TextureCache();
        ui = new UiRenderer(textures, labels);
        contactShadows = new ContactShadowPass(shaders, meshes);
    }

    public RaylibGraphics Graphics => graphics;

    /// <summary>
    /// Whether the frame's last full-screen step draws into the window itself (true) or into a frame image
    /// copied there after (the pixel tests' reference: both give the same picture). Below full render scale
    /// the cameras always draw into frame images, and the last filter or screen pass (true) or the copy after
    /// it (false) draws the smaller picture up to the window.
    /// </summary>
    internal bool LastStepToWindow { get; set; } = true;

    public ShaderLibrary Shaders => shaders;

    /// <summary>The contact shadows' pass (the tests read how many it drew).</summary>
    internal ContactShadowPass ContactShadows => contactShadows;

    /// <summary>Where the first frame's milestones are written (--trace-start), or null.</summary>
    public StartTrace? Trace { get; init; }

    /// <summary>Draws one frame between BeginDrawing and EndDrawing; <paramref name="beforePresent"/> runs last (screen captures).</summary>
    public void Render(Scene scene, int width, int height, Action? beforePresent)
    {
        frame++;
        resources = scene.Resources;
        graphics.SetTime((float)scene.Time.Now);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var world = scene.FindSystem<RenderWorld>();
        if (world is not null && width > 0 && height > 0)
        {
            if (!ReferenceEquals(scene, drawnScene))
            {
                if (drawnScene is not null)
                {
                    shaders.NextScene();
                }

                drawnScene = scene;
            }

            baked.Use(scene);
            var (pictureWidth, pictureHeight) = PictureSize(width, height, RenderScale.ReadPercent(scene.Settings));
            EnsureTargets(pictureWidth, pictureHeight, width, height);
            graphics.PixelScale = new Vector2(pictureWidth / (float)width, pictureHeight / (float)height);
            DrawWorld(world, width / (float)height, scaled: pictureWidth != width || pictureHeight != height);
            graphics.PixelScale = Vector2.One;
            Trace?.Mark("first frame's 3D drawn (its shaders built)");
            ui.Draw(world, width, height);
            Trace?.Mark("first frame's UI drawn");
        }

        // Draw what is still batched (the UI) before a capture reads the back buffer.
        Rlgl.DrawRenderBatchActive();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
        graphics.EndFrame();
    }

    /// <summary>
    /// The 3D part of the frame, in the frame images; <paramref name="aspect"/> is the window's, so a picture
    /// of a rounded scaled size is not stretched.
    /// </summary>
    private void DrawWorld(RenderWorld world, float aspect, bool scaled)
    {
        var current = frameA!;
        var other = frameB!;
        int cameraCount = SortCameras(world);
        var profile = world.ActiveVolume?.Profile is { } p && !IsNeutral(p) ? p : null;
        int passCount = SortPasses(world);
        bool lastToWindow = LastStepToWindow;

        // With nothing to do after the cameras (no image effect, filter or screen pass: the usual frame at
        // brightness 0 and no colour filter) they draw into the window itself, at full scale.
        if (lastToWindow && !scaled && cameraCount > 0 && profile is null && passCount == 0 && !AnyImageEffect(cameraCount))
        {
            for (int i = 0; i < cameraCount; i++)
            {
                DrawCamera(world, cameraOrder[i], screen!, aspect, clear: i == 0);
            }

            return;
        }

        for (int i = 0; i < cameraCount; i++)
        {
            var cam = cameraOrder[i];
            DrawCamera(world, cam, current, aspect, clear: i == 0);
            if (ImageEffects.Run(graphics, cam, current, other))
            {
                (current, other) = (other, current);
            }
        }

        if (cameraCount == 0)
        {
            Raylib.BeginTextureMode(graphics.Native(current));
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndTextureMode();
        }

        // The last step after the cameras draws straight into the window; only when that is a camera's image
        // effect is the frame copied there. Below full scale that last filter or pass reads the smaller picture
        // bilinearly, so it is also the draw up to the window. Steps that change nothing are not drawn at all.
        if (profile is not null)
        {
            ApplyProfile(profile, current, passCount == 0 && lastToWindow ? screen! : other);
            if (passCount == 0 && lastToWindow)
            {
                return;
            }

            (current, other) = (other, current);
        }

        for (int i = 0; i < passCount; i++)
        {
            bool last = i == passCount - 1 && lastToWindow;
            graphics.Blit(current, last ? screen! : other, passOrder[i].material!, passOrder[i].pass);
            if (last)
            {
                return;
            }

            (current, other) = (other, current);
        }

        // The frame images' texture filter is bilinear: a smaller picture is smoothed up to the window's size.
        graphics.Blit(current, screen!);
    }

    private bool AnyImageEffect(int cameraCount)
    {
        for (int i = 0; i < cameraCount; i++)
        {
            var components = cameraOrder[i].Object.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is IImageEffect && components[c].IsActiveAndEnabled)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A profile that changes nothing costs no pass (and so leaves the picture exactly as it is).</summary>
    internal static bool IsNeutral(PostProfile p) =>
        p.exposure == 0f && p.contrast == 1f && p.saturation == 1f && p.tint == Engine.Color.White && p.vignette == 0f && p.grain == 0f;

    private void ApplyProfile(PostProfile p, RenderTarget source, RenderTarget destination)
    {
        var post = shaders.Post;
        var s = post.Shader;
        post.SetFloat(post.Location("exposure"), p.exposure);
        post.SetFloat(post.Location("contrast"), p.contrast);
        post.SetFloat(post.Location("saturation"), p.saturation);
        post.SetFloat(post.Location("vignette"), p.vignette);
        post.SetFloat(post.Location("grain"), p.grain);
        Raylib.SetShaderValue(s, post.Location("tint"), new System.Numerics.Vector3(p.tint.R, p.tint.G, p.tint.B), ShaderUniformDataType.Vec3);
        graphics.Draw(source, destination, post);
    }

    private int SortCameras(RenderWorld world)
    {
        int n = 0;
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var c = world.Cameras[i];
            if (c.ui || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (n == cameraOrder.Length)
            {
                Array.Resize(ref cameraOrder, n * 2);
            }

            // Insertion keeps creation order among equal depths.
            int j = n++;
            while (j > 0 && cameraOrder[j - 1].depth > c.depth)
            {
                cameraOrder[j] = cameraOrder[j - 1];
                j--;
            }

            cameraOrder[j] = c;
        }

        return n;
    }

    private int SortPasses(RenderWorld world)
    {
        int n = 0;
        for (int i = 0; i < world.ScreenPasses.Count; i++)
        {
            var p = world.ScreenPasses[i];
            if (!p.IsActiveAndEnabled || p.material is null || p.IsNeutral)
            {
                continue;
            }

            if (n == passOrder.Length)
            {
                Array.Resize(ref passOrder, n * 2);
            }

            int j = n++;
            while (j > 0 && passOrder[j - 1].order > p.order)
            {
                passOrder[j] = passOrder[j - 1];
                j--;
            }

            passOrder[j] = p;
        }

        return n;
    }

    /// <summary>
    /// The size the 3D part is drawn at: <paramref name="percent"/> of the window's on each side, rounded to
    /// the nearest pixel and never below one.
    /// </summary>
    internal static (int Width, int Height) PictureSize(int width, int height, int percent) =>
        percent == 100 ? (width, height) : (Math.Max(1, ((width * percent) + 50) / 100), Math.Max(1, ((height * percent) + 50) / 100));

    // The frame images follow the picture's size (a resize, a new render scale), the window target the window's.
    private void EnsureTargets(int pictureWidth, int pictureHeight, int width, int height)
    {
        if (screen is null || screen.Width != width || screen.Height != height)
        {
            graphics.DestroyTarget(screen);
            screen = graphics.ScreenTarget(width, height);
        }

        if (frameA is not null && frameA.Matches(pictureWidth, pictureHeight, 24, RenderFormat.Rgba8))
        {
            return;
        }

        graphics.DestroyTarget(frameB);
        graphics.DestroyTarget(frameA);
        frameA = graphics.CreateTarget(pictureWidth, pictureHeight, 24, RenderFormat.Rgba8);

        // One depth buffer for both: a camera that draws after an earlier camera's image effects has swapped the
        // images meets the depth the cameras before it left, as it would in a single image (and it is one
        // full-size buffer less).
        frameB = graphics.CreateTarget(pictureWidth, pictureHeight, 24, RenderFormat.Rgba8, depthOf: frameA);
    }

    /// <summary>Frees what was made of a resource the engine let go: a material's shell, a texture's or a mesh file's upload.</summary>
    public void Release(object resource)
    {
        if (resource is Engine.Material material && materials.Remove(material, out var shell))
        {
            UnloadMaterialShell(shell);
        }

        textures.Release(resource);
        meshes.Release(resource);
    }

    /// <summary>Textures and meshes on the GPU and material shells now (tests).</summary>
    internal (int Textures, int Meshes, int Materials) Held => (textures.Count, meshes.Count, materials.Count);

    private ResourceStore Resources() => resources ?? throw new InvalidOperationException("Nothing was drawn yet, so no resources are known.");

    /// <summary>Frees every GPU resource; the window must still be open.</summary>
    public void Dispose()
    {
        foreach (var m in materials.Values)
        {
            UnloadMaterialShell(m);
        }

        materials.Clear();
        contactShadows.Dispose();
        graphics.DestroyTarget(frameA);
        graphics.DestroyTarget(frameB);
        graphics.Dispose();
        ui.Dispose();
        meshes.Dispose();
        baked.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }

    // The shell's shader and textures belong to the caches; only its map array is its own.
    private static unsafe void UnloadMaterialShell(Raylib_cs.Material m)
    {
        if (m.Maps is not null)
        {
            Raylib.MemFree(m.Maps);
        }
    }
}
