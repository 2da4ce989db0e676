/*
 * Checks MipChain, which builds a texture's smaller levels in one byte array, with the full image
 * first and four bytes to a texel. The first tests need no window and cover the sizes, the
 * rounding and a refused input. The last one uploads the same pixels through TextureCache and
 * through raylib's own mipmap generation, draws both at reduced sizes and compares the bytes read
 * back.
 */
using Closetlight.Desktop;
using Raylib_cs;

namespace Closetlight.Tests;

/// <summary>The textures' mipmaps made on the CPU: their sizes, their rounding, and the same texels as GL's own.</summary>
[Collection("Window")]
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(256, 32, 9)]
    [InlineData(5, 3, 3)]
    public void An_image_has_a_level_for_every_halving_down_to_one_texel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        int bytes = 0;
        // Halves round down but stop at 1. For 5×3 the levels are 5×3, 2×1 and 1×1, which is 15 +
        // 2 + 1 = 18 texels or 72 bytes.
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += w * h * 4;
        }

        Assert.Equal(bytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    /// <summary>
    /// Halves round up at both steps. For 0, 0, 0, 1 the rows give 0 and 1, and those give 1,
    /// though the plain mean is 0.25; rounding once at the end would give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1, 1)]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 2, 1)]
    [InlineData(255, 255, 255, 255, 255)]
    [InlineData(10, 20, 30, 40, 25)]
    public void A_texel_of_the_next_level_is_the_mean_of_its_four_rounded_as_the_rows_pairs_then_the_rows(int a, int b, int c, int d, int mean)
    {
        var image = new byte[16];
        foreach (var (texel, value) in new[] { (0, a), (1, b), (2, c), (3, d) })
        {
            image.AsSpan(texel * 4, 4).Fill((byte)value);
        }

        var chain = MipChain.Build(image, 2, 2);
        // The 2×2 image takes the first 16 bytes, so the rest is the single texel of level 1.
        Assert.Equal(Enumerable.Repeat((byte)mean, 4), chain[16..]);
    }

    [Fact]
    public void A_wrong_image_size_is_refused_naming_both_sizes()
    {
        var e = Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[12], 2, 2));
        Assert.Contains("2×2", e.Message, StringComparison.Ordinal);
        Assert.Contains("12", e.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Every_level_drawn_holds_the_same_texels_as_the_drivers_own_mipmaps()
    {
        using var game = new WindowGame();
        // The fixed seed gives the same noise on each run, and noise makes a texel taken from the
        // wrong place or level show up.
        var random = new Random(7);
        var pixels = new byte[64 * 64 * 4];
        random.NextBytes(pixels);
        var ours = TextureCache.Upload(pixels, 64, 64);
        var theirs = Upload(pixels);
        try
        {
            // Drawn at a half, a quarter and an eighth of its size, each pixel is one texel of level 1, 2 or 3, copied as it is.
            foreach (int size in new[] { 32, 16, 8 })
            {
                Assert.Equal(Draw(theirs, size), Draw(ours, size));
            }
        }
        finally
        {
            Raylib.UnloadTexture(ours);
            Raylib.UnloadTexture(theirs);
        }
    }

    /// <summary>
    /// The reference texture: raylib gets the base level alone and has the remaining ones
    /// generated. The array stays pinned while raylib reads it through the raw pointer.
    /// </summary>
    private static unsafe Texture2D Upload(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    private static unsafe byte[] Draw(Texture2D texture, int size)
    {
        var target = Raylib.LoadRenderTexture(size, size);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
            // The target must take the texel with its alpha unchanged. The alpha bytes are random,
            // so ordinary alpha blending would scale the colours and hide differences. The factors
            // are set before the custom mode that uses them begins.
            Rlgl.SetBlendFactors(1, 0, 0x8006);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(0, 0, size, size), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Copies the pixels into a managed array before the finally block frees the
                // image's native memory.
                return new ReadOnlySpan<byte>(image.Data, size * size * 4).ToArray();
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
