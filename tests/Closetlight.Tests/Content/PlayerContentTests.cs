/*
 * Tests the game's own resources instead of files made up for a test. The template tests load a
 * prefab, instantiate it into an empty scene and inspect the resulting objects without running a
 * frame. The footstep test reads WAV files straight from disk, decodes them with Samples and
 * compares them in pairs with Correlation.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Content;

public sealed class PlayerContentTests
{
    [Theory]
    [InlineData("Doll")]
    [InlineData("Meal")]
    [InlineData("Radio")]
    [InlineData("Spell")]
    public void Each_item_template_carries_its_name_and_a_look_and_nothing_that_collides(string name)
    {
        using var game = new TestGame(TestGame.GameResources);
        var scene = game.Empty();
        var item = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/" + name)!);

        Assert.Equal(name, item.GetComponent<Item>()!.itemName);
        var renderers = new List<MeshRenderer>();
        item.GetComponentsInChildren(renderers);
        Assert.True(renderers.Count >= 4, "built from several parts");
        Assert.All(renderers, r => Assert.NotNull(r.SharedMaterial));
        // Inactive children are searched too, so a collider that is merely switched off also
        // fails.
        Assert.Null(item.GetComponentInChildren<Collider>(includeInactive: true));
        // In front of the eye, within arm's reach, inside the view.
        foreach (var r in renderers)
        {
            var (min, max) = r.WorldBounds;
            Assert.InRange(min.Z, 0.2f, 0.8f);
            Assert.InRange(max.Z, 0.2f, 0.8f);
        }
    }

    [Fact]
    public void The_player_template_places_a_whole_player_in_one_line()
    {
        using var game = new TestGame(TestGame.GameResources);
        var scene = game.Empty();
        var rig = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/Player")!);

        // Player and Warning are found by name in the scene, the cursor and camera by path under
        // rig, so renaming or moving them in the template breaks this test.
        var body = scene.Find("Player")!;
        Assert.Equal("Player", body.Tag);
        Assert.True(body.GetComponent<Rigidbody>()!.FreezeRotation);
        Assert.NotNull(body.GetComponent<PlayerMovement>());
        Assert.NotNull(body.GetComponent<PlayerInteract>());
        Assert.NotNull(body.GetComponent<PlayerManager>());
        Assert.False(rig.FindPath("HUD/Cursor")!.ActiveSelf);
        Assert.True(scene.Find("Warning")!.GetComponent<AnimationPlayer>()!.HasState("Display"));
        Assert.NotNull(rig.FindPath("Camera")!.GetComponent<Camera>());

        // The eye is inside the body's capsule, so the look ray starts inside it and passes out.
        var capsule = body.GetComponent<CapsuleCollider>()!;
        // This height is written here and not read from the template, so it has to follow the
        // camera if that moves. With 0.5, the capsule must be taller than 1.1.
        float eyeAboveCentre = 0.5f;
        Assert.True(eyeAboveCentre < (capsule.Height / 2f) - 0.05f);
    }

    [Fact]
    public void The_five_footsteps_are_soft_distinct_barefoot_clips()
    {
        var clips = Enumerable.Range(1, PlayerMovement.FootstepCount)
            .Select(n => File.ReadAllBytes(Path.Combine(TestGame.GameResources, "Sounds", "Footstep", $"Barefoot{n}.wav")))
            .Select(Samples)
            .ToList();

        foreach (var s in clips)
        {
            Assert.InRange(s.Length / 44100f, 0.15f, 0.5f);
            float peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 0.5f); // audible but well below full scale
            Assert.True(MathF.Abs(s[^1]) < 0.01f, "ends without a click");
        }

        // Compares each pair once; five clips give ten pairs.
        for (int a = 0; a < clips.Count; a++)
        {
            for (int b = a + 1; b < clips.Count; b++)
            {
                Assert.True(Correlation(clips[a], clips[b]) < 0.9f, $"Barefoot{a + 1} and Barefoot{b + 1} sound alike");
            }
        }
    }

    /// <summary>
    /// Decodes 16-bit mono WAV to floats from -1 to just under 1. The search for "data" starts at
    /// 36, behind the 12-byte RIFF header and a 24-byte format chunk, and steps over other chunks
    /// by their 8-byte header plus size: a 26-byte chunk at 36 puts the next at 70.
    /// </summary>
    private static float[] Samples(byte[] wav)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22)); // mono
        Assert.Equal(16, BitConverter.ToInt16(wav, 34)); // 16-bit
        int data = 36;
        while (System.Text.Encoding.ASCII.GetString(wav, data, 4) != "data")
        {
            data += 8 + BitConverter.ToInt32(wav, data + 4);
        }

        int count = BitConverter.ToInt32(wav, data + 4) / 2;
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            result[i] = BitConverter.ToInt16(wav, data + 8 + (2 * i)) / 32768f;
        }

        return result;
    }

    /// <summary>
    /// Compares shape and not loudness, over the length of the shorter clip and without shifting
    /// either: a copy at double volume still gives 1. Silence would give NaN, which fails the "less
    /// than 0.9" test, though the peak check rejects it first.
    /// </summary>
    private static float Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        return (float)(ab / Math.Sqrt(aa * bb));
    }
}
