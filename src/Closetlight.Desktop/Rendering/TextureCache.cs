using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>Images on the GPU, decoded from the bytes read in C# and uploaded once, with mipmaps made on the CPU (<see cref="MipChain"/>).</summary>
internal sealed class TextureCache : IDisposable, IResourceOwner
{
    private readonly Dictionary<Engine.Texture, Texture2D> textures = [];

    public Texture2D Get(Engine.Texture texture)
    {
        if (textures.TryGetValue(texture, out var found))
        {
            return found;
        }

        var image = Raylib.LoadImageFromMemory(".png", texture.Data);
        Texture2D gpu;
        unsafe
        {
            // Throwing before the store below leaves no entry, so a later call decodes again.
            if (image.Data is null)
            {
                throw new InvalidDataException($"Resources/{texture.Path}.png is not an image raylib can read.");
            }

            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                {
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                }

                // Four bytes a pixel: 2×2 gives 16. The span views native memory, valid only until
                // UnloadImage.
                gpu = Upload(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        textures[texture] = gpu;
        return gpu;
    }

    /// <summary>A texture of <paramref name="rgba"/> with all its mipmap levels, filtered trilinearly and repeating.</summary>
    internal static unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var chain = MipChain.Build(rgba, width, height);
        Texture2D gpu;
        fixed (byte* data = chain)
        {
            // The pixels stay in the pinned managed array, so this Image must not go to
            // UnloadImage.
            gpu = Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = MipChain.Levels(width, height), Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>Textures on the GPU now.</summary>
    public int Count => textures.Count;

    /// <summary>Frees the upload of a texture the engine let go.</summary>
    public void Release(object resource)
    {
        if (resource is Engine.Texture texture && textures.Remove(texture, out var gpu))
        {
            Raylib.UnloadTexture(gpu);
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        textures.Clear();
    }
}
