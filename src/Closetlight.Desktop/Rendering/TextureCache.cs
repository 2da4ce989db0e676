using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>Images on the GPU, decoded from the bytes read in C# and uploaded once, with mipmaps.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Texture, Texture2D> textures = [];

    public Texture2D Get(Engine.Texture texture)
    {
        if (textures.TryGetValue(texture, out var found))
        {
            return found;
        }

        var image = Raylib.LoadImageFromMemory(".png", texture.Data);
        unsafe
        {
            if (image.Data is null)
            {
                throw new InvalidDataException($"Resources/{texture.Path}.png is not an image raylib can read.");
            }
        }

        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        textures[texture] = gpu;
        return gpu;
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
