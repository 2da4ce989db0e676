namespace Closetlight.Engine;

/// <summary>An image file (PNG) loaded by resource path; a backend uploads it once.</summary>
public sealed class Texture
{
    /// <summary>A texture of <paramref name="data"/> from resource <paramref name="path"/>.</summary>
    public Texture(string path, byte[] data)
    {
        Path = path;
        Data = data;
    }

    /// <summary>The resource path.</summary>
    public string Path { get; }

    /// <summary>The encoded file.</summary>
    public byte[] Data { get; }
}
