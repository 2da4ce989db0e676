/*
 * Renders one scene in two ways and compares the captures, to show that the renderer's shortcuts
 * do not alter the picture. The first test sets the specialised shader programs against
 * ReferenceLighting; the second sets a fogged-out surface against the same scene with that surface
 * switched off. Counters and brightness checks go with the comparisons, because two equally empty
 * pictures would match as well.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests;

/// <summary>What the renderer leaves out must leave the picture as it was.</summary>
[Collection("Window")]
public sealed class CullingWindowTests
{
    [SkippableFact]
    public void The_programs_made_per_pattern_and_lights_draw_the_picture_of_one_program_with_every_light()
    {
        using var game = new WindowGame();
        game.Load();

        // Patterns of every kind in the room, under the lamp, the spot and lights that reach only some of it.
        string[] patterns = ["wood", "tiles", "wallpaper", "carpet", "noise", "brick"];
        // Places the six shapes in a row from x = -2.5 to 2.5, alternating between 0.6 and 0.9 in
        // height and between sphere and cube, so that both meshes meet several patterns.
        for (int i = 0; i < patterns.Length; i++)
        {
            var o = game.Scene.CreateObject("Patterned" + i);
            o.Transform.Position = new Vector3(-2.5f + i, 0.6f + (0.3f * (i % 2)), 2.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = i % 2 == 0 ? PrimitiveMesh.Sphere : PrimitiveMesh.Cube;
            r.material = new Material { pattern = patterns[i], color = new Color(0.8f, 0.7f, 0.6f) };
        }

        // The lights stand at x = -3, -1, 1 and 3 with a range of 1.5, so none of them reaches the
        // whole row, and surfaces differ in which lights touch them.
        for (int i = 0; i < 4; i++)
        {
            var o = game.Scene.CreateObject("Near" + i);
            o.Transform.Position = new Vector3(-3f + (2f * i), 1.2f, 2f);
            var l = o.AddComponent<Light>();
            l.range = 1.5f;
            l.intensity = 2f;
            l.color = new Color(0.4f + (0.2f * i), 0.8f, 1f - (0.2f * i));
        }

        game.Frames(2);
        var specialised = game.Capture();
        // Only the way of drawing changes here; the scene stays as it was for the first capture.
        game.Platform.Renderer.ReferenceLighting = true;
        var reference = game.Capture();

        var (count, most) = specialised.ChannelDifferences(reference);
        // One level per channel is allowed for rounding between different programs.
        Assert.True(most <= 1, $"{count} channels differ, by up to {most} levels");
        Assert.True(specialised.MeanLevel() > 20, "the room is too dark to compare");
    }

    [SkippableFact]
    public void A_surface_past_where_the_fog_hides_everything_is_not_drawn_and_the_picture_stays_the_same()
    {
        using var game = new WindowGame();
        var scene = game.Host.LoadEmptyScene();
        // Fog and background share this colour. That is what makes a fully fogged surface
        // invisible, and so what allows it to be left out.
        var fog = new Color(0.05f, 0.06f, 0.1f);
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.fogDensity = 0.5f;
        lighting.fogColor = fog;
        var eye = scene.CreateObject("Eye").AddComponent<Camera>();
        eye.background = fog;
        scene.CreateObject("Lamp").AddComponent<Light>().intensity = 3f;
        var near = scene.CreateObject("Near");
        near.Transform.Position = new Vector3(-1f, 0f, 3f);
        near.AddComponent<MeshRenderer>().material = new Material { color = Color.White };

        // 30 units ahead, far past the 16 or so where this fog leaves nothing of a surface lit this brightly.
        var far = scene.CreateObject("Far");
        far.Transform.Position = new Vector3(2f, 0f, 30f);
        far.Transform.LocalScale = new Vector3(8f);
        far.AddComponent<MeshRenderer>().material = new Material { color = Color.White };
        game.Frames(2);
        var renderer = game.Platform.Renderer;

        var with = game.Capture();
        // The counter is read straight after the capture it belongs to; it shows that the surface
        // was skipped, not drawn in a colour that happens to match.
        Assert.Equal(1, renderer.FogCulled);
        far.SetActive(false);
        var without = game.Capture();
        Assert.Equal(0, renderer.FogCulled);
        Assert.True(with.SameAs(without), $"the hidden surface changed the picture by {with.DifferenceTo(without):F3} levels");
        // Pixel (0, 0) shows plain background, so a higher mean means that the near cube is in the
        // picture.
        Assert.True(with.MeanLevel() > without.At(0, 0).R, "the near cube is not drawn");

        // Against a background of another colour the fogged shape shows, so it is drawn.
        eye.background = new Color(0.4f, 0.1f, 0.1f);
        far.SetActive(true);
        var shown = game.Capture();
        // Zero has another meaning here than above: the surface is active again, so it was not
        // culled. The comparison that follows confirms that it shows.
        Assert.Equal(0, renderer.FogCulled);
        far.SetActive(false);
        Assert.True(shown.DifferenceTo(game.Capture()) > 0.5, "the fogged shape does not show against the background");
    }
}
