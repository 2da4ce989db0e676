using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Render targets and full-screen draws on raylib: framebuffers with a colour texture (RGBA8 or RGBA16F)
/// and an optional depth buffer, the temporary pool, and blits through a material's pass. Every target's
/// image is kept the way raylib's texture mode leaves it, so each draw of one flips it the same way. The pixels
/// of each target live in this backend's own table, keyed by the engine's target, as the meshes do in
/// <see cref="MeshCache"/>.
/// </summary>
internal sealed class RaylibGraphics : IGraphics, IDisposable
{
    private readonly Dictionary<RenderTarget, RenderTexture2D> textures = [];
    private readonly HashSet<RenderTarget> screens = [];
    private readonly ShaderLibrary shaders;
    private readonly RenderTargetPool pool;
    private float time;

    public RaylibGraphics(ShaderLibrary shaders)
    {
        this.shaders = shaders;
        pool = new RenderTargetPool(t => Create(t), Destroy);
    }

    public RenderTargetPoolStats PoolStats => pool.Stats;

    /// <summary>Targets made since start, the pool's and the renderer's own.</summary>
    public long TargetsCreated { get; private set; }

    /// <summary>
    /// The 3D picture's size over the window's on each side (1 at full render scale). Screen shaders get
    /// _TexelSize as one window pixel in the image they read, so an effect measured in pixels (GraBlit's blur
    /// and colour split) covers the same part of the window at every render scale.
    /// </summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    /// <summary>Seconds handed to shaders as _Time.</summary>
    public void SetTime(float seconds) => time = seconds;

    /// <summary>
    /// A target owned by the caller (the renderer's frame images); free it with <see cref="DestroyTarget"/>. With
    /// <paramref name="depthOf"/> (a target of the same size) it draws against that target's depth buffer instead
    /// of one of its own; destroy the two together.
    /// </summary>
    public RenderTarget CreateTarget(int width, int height, int depthBits, RenderFormat format, RenderTarget? depthOf = null)
    {
        var t = new RenderTarget(width, height, depthBits, format);
        uint shared = 0;
        if (depthOf is not null)
        {
            if (depthOf.Width != width || depthOf.Height != height || depthOf.DepthBits != depthBits || !textures.TryGetValue(depthOf, out var other))
            {
                throw new ArgumentException($"A {t} render target cannot share the depth of {depthOf}.", nameof(depthOf));
            }

            shared = other.Depth.Id;
        }

        Create(t, shared);
        return t;
    }

    /// <summary>The window's back buffer as a destination; give it up with <see cref="DestroyTarget"/> when the window's size changes.</summary>
    public RenderTarget ScreenTarget(int width, int height)
    {
        var t = new RenderTarget(width, height, 24, RenderFormat.Rgba8);
        screens.Add(t);
        return t;
    }

    /// <summary>Whether <paramref name="target"/> is the window's back buffer.</summary>
    public bool IsScreen(RenderTarget target) => screens.Contains(target);

    /// <summary>Frees a target of <see cref="CreateTarget"/> (or forgets a screen target); null and a freed target do nothing.</summary>
    public void DestroyTarget(RenderTarget? target)
    {
        if (target is null || target.IsReleased)
        {
            return;
        }

        if (!screens.Remove(target))
        {
            Destroy(target);
        }

        target.MarkReleased();
    }

    public RenderTexture2D Native(RenderTarget t) =>
        textures.TryGetValue(t, out var texture) ? texture : throw new InvalidOperationException($"The render target {t} has no pixels here.");

    public RenderTarget GetTemporary(int width, int height, int depthBits = 0, RenderFormat format = RenderFormat.Rgba8) =>
        pool.Get(width, height, depthBits, format);

    public void ReleaseTemporary(RenderTarget target) => pool.Release(target);

    public void Blit(RenderTarget source, RenderTarget destination, Engine.Material material, int pass)
    {
        BlitChecks.Check(source, destination);
        ArgumentNullException.ThrowIfNull(material);
        var shader = shaders.Pass(material.shader, pass, ShaderStage.Screen);
        shader.Apply(material);
        Draw(source, destination, shader);
    }

    public void Blit(RenderTarget source, RenderTarget destination)
    {
        BlitChecks.Check(source, destination);
        Draw(source, destination, null);
    }

    /// <summary>Draws <paramref name="source"/> over the whole destination, unblended, through <paramref name="shader"/> (or a plain copy).</summary>
    public void Draw(RenderTarget source, RenderTarget destination, GpuShader? shader)
    {
        var texture = Native(source).Texture;
        bool toScreen = IsScreen(destination);
        if (!toScreen)
        {
            Raylib.BeginTextureMode(Native(destination));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (shader is not null)
        {
            Raylib.BeginShaderMode(shader.Shader);
            shader.SetFloat(shader.TimeLocation, time);
            if (shader.TexelLocation >= 0)
            {
                Raylib.SetShaderValue(shader.Shader, shader.TexelLocation, new Vector2(PixelScale.X / source.Width, PixelScale.Y / source.Height), ShaderUniformDataType.Vec2);
            }
        }

        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, destination.Width, destination.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (shader is not null)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!toScreen)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Starts counting the most temporaries held at once afresh.</summary>
    public void ResetPoolPeak() => pool.ResetPeak();

    /// <summary>Ends a frame of the pool.</summary>
    public void EndFrame() => pool.EndFrame();

    public void Dispose() => pool.Dispose();

    private unsafe void Create(RenderTarget t, uint sharedDepth = 0)
    {
        var pixel = t.Format == RenderFormat.Rgba16F ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            throw new InvalidOperationException($"The driver refused a framebuffer for a {t} render target.");
        }

        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, t.Width, t.Height, pixel, 1);
        uint depth = sharedDepth != 0 ? sharedDepth : t.DepthBits > 0 ? Rlgl.LoadTextureDepth(t.Width, t.Height, true) : 0;
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth != 0)
        {
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }

        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = pixel },
            Depth = new Texture2D { Id = depth, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        if (!complete)
        {
            Raylib.UnloadRenderTexture(rt);
            throw new InvalidOperationException($"The driver cannot draw into a {t} render target.");
        }

        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        textures[t] = rt;
        TargetsCreated++;
    }

    private void Destroy(RenderTarget t)
    {
        if (textures.Remove(t, out var texture))
        {
            Raylib.UnloadRenderTexture(texture);
        }
    }
}
