/*
 * Compares pictures of the same room with a contact shadow off, on, and with its caster raised.
 * The first picture is the baseline for both others, so nothing else in the scene may change
 * between captures. OnScreen projects the caster's foot to pixels, to check that the darkened area
 * lies round it.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests;

/// <summary>The contact shadows as the window draws them, in the lit test room.</summary>
[Collection("Window")]
public sealed class ContactShadowWindowTests
{
    [SkippableFact]
    public void A_contact_shadow_only_darkens_the_floor_round_the_point_under_its_caster_and_a_high_caster_draws_none()
    {
        using var game = new WindowGame();
        game.Load();
        var floor = game.Scene.CreateObject("FloorBody");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // One unit high and centred at -0.5, the box has its top at y = 0, the height of the
        // caster's foot.
        floor.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 8);
        var caster = game.Scene.CreateObject("Caster");
        var under = new Vector3(1.8f, 0f, 0f);
        caster.Transform.Position = under;
        var shadow = caster.AddComponent<ContactShadow>();
        shadow.size = new Vector2(0.8f, 0.8f);
        shadow.strength = 0.6f;
        shadow.Enabled = false;
        game.Frames(3);
        var without = game.Capture();

        shadow.Enabled = true;
        var with = game.Capture();
        Assert.Equal(1, game.Platform.Renderer.ContactShadows.LastDrawn);

        // Every changed pixel is darker, and they gather round the point under the caster.
        long sumX = 0, sumY = 0, changed = 0;
        int darkest = 0;
        for (int y = 0; y < with.Height; y++)
        {
            for (int x = 0; x < with.Width; x++)
            {
                var a = without.At(x, y);
                var b = with.At(x, y);
                // Positive when the pixel got darker, summed over three channels. From (100, 100,
                // 100) to (97, 98, 98) the drop is 7 and counts as changed; a rise of up to 3
                // passes, one level per channel.
                int drop = (a.R + a.G + a.B) - (b.R + b.G + b.B);
                Assert.True(drop >= -3, $"the shadow brightened the pixel ({x}, {y}) from {a} to {b}");
                if (drop > 6)
                {
                    sumX += x;
                    sumY += y;
                    changed++;
                    darkest = Math.Max(darkest, drop);
                }
            }
        }

        // Also makes sure that the division for the middle below is not by zero.
        Assert.True(changed > 200, $"only {changed} pixels darkened");
        Assert.True(darkest > 40, $"the shadow darkens by at most {darkest} levels");
        var (sx, sy) = OnScreen(game, under, with);
        double cx = sumX / (double)changed;
        double cy = sumY / (double)changed;
        Assert.True(Math.Abs(cx - sx) < 40 && Math.Abs(cy - sy) < 40, $"the shadow's middle is at ({cx:0}, {cy:0}), the caster's foot at ({sx:0}, {sy:0})");

        // Two units up the shadow must vanish altogether: none drawn, and the picture equal to the
        // baseline.
        caster.Transform.Position = under + new Vector3(0, 2f, 0);
        var high = game.Capture();
        Assert.Equal(0, game.Platform.Renderer.ContactShadows.LastDrawn);
        Assert.True(high.SameAs(without), "a caster far above the floor still changes the picture");
    }

    /// <summary>
    /// Applies view, then projection, and divides by W to get -1 to 1, which is mapped to pixels
    /// with y turned over, as rows count downwards. A divided point of (0.5, 0.5) in a 1280 by 720
    /// frame lands at (960, 180). The point must lie in front of the camera.
    /// </summary>
    private static (double X, double Y) OnScreen(WindowGame game, Vector3 world, Frame frame)
    {
        var cam = game.Scene.Find("Eye")!.GetComponent<Camera>()!;
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix * cam.ProjectionMatrix(frame.Width / (float)frame.Height));
        return ((clip.X / clip.W * 0.5 + 0.5) * frame.Width, (0.5 - (clip.Y / clip.W * 0.5)) * frame.Height);
    }
}
