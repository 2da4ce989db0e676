/*
 * Turns a BenchRoom shape into a live scene of the game's engine, so that the game's own renderer,
 * materials and UI draw it. Build fills an empty scene in the given host with the room, the camera
 * and its screen effects, then hands it to AddUi for the dialogue box and cursor. Platform makes
 * the unpaced window such a host can run on. No state is kept here between calls: what is built
 * belongs to the host's scene.
 */
using Closetlight.Desktop;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>A benchmark set-up as a scene of the game, drawn by the game's renderer, with the dialogue box and the use cursor.</summary>
internal static class OurRoom
{
    /// <summary>The dialogue box's line (English, table cell 160) with its speaker.</summary>
    public static string Line => "Mom\n" + Lines.lines[0, 160].Split('|')[^1];

    /// <summary>
    /// The host's resources must hold the materials, profiles, font and cursor texture loaded by
    /// path here and in AddUi.
    /// </summary>
    public static Scene Build(GameHost host, BenchRoom.Shape shape)
    {
        var scene = host.LoadEmptyScene("BenchRoom");
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.fogDensity = shape.Fog;
        // Made in the order of BenchRoom.Materials because a thing names its material by index;
        // reordering would recolour the room, and an index outside the array throws.
        var materials = BenchRoom.Materials.Select(m => new Closetlight.Engine.Material { color = m.Color, pattern = m.Pattern }).ToArray();
        foreach (var t in shape.Things)
        {
            var obj = scene.CreateObject("Thing");
            obj.Transform.LocalPosition = t.Position;
            obj.Transform.LocalEulerAngles = t.Angles;
            obj.Transform.LocalScale = t.Scale;
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = t.Mesh;
            r.material = materials[t.Material];
        }

        foreach (var l in shape.Lamps)
        {
            var obj = scene.CreateObject("Lamp");
            obj.Transform.LocalPosition = l.Position;
            obj.Transform.LocalEulerAngles = l.Angles;
            var light = obj.AddComponent<Light>();
            (light.kind, light.color, light.intensity, light.range, light.spotAngle) = (l.Kind, l.Color, l.Intensity, l.Range, l.SpotAngle);
        }

        var eye = scene.CreateObject("Eye");
        eye.Transform.LocalPosition = BenchRoom.Eye;
        eye.Transform.LocalEulerAngles = BenchRoom.EyeAngles;
        eye.AddComponent<Camera>().far = 60f;
        // Without the flag the component is not added at all, so the frame carries none of its
        // cost.
        if (shape.GraBlit)
        {
            eye.AddComponent<GraBlit>().mat = host.Resources.Load<Closetlight.Engine.Material>("Materials/GraBlit");
        }

        // The volume is there either way; the flag only picks its profile.
        var pp = scene.CreateObject("PP").AddComponent<PostProcessVolume>();
        pp.Profile = host.Resources.Load<PostProfile>(shape.Filter ? "Profiles/Filter1" : "Profiles/Filter0");
        var brightness = scene.CreateObject("Brightness").AddComponent<ScreenPass>();
        brightness.material = host.Resources.Load<Closetlight.Engine.Material>("Materials/Brightness");
        brightness.material!.SetFloat("_Brightness", shape.Brightness);
        // Must be the same property name as the one set just above.
        brightness.neutralWhenZero = "_Brightness";
        AddUi(host, scene);
        return scene;
    }

    // As the dialogue box and the player's use cursor place them.
    private static void AddUi(GameHost host, Scene scene)
    {
        var box = scene.CreateObject("Dialogue");
        box.AddComponent<Canvas>().sortOrder = 10;
        var background = scene.CreateObject("Background", box);
        var panel = background.AddComponent<UiRect>();
        (panel.anchorMin, panel.anchorMax) = (BenchRoom.BoxMin, BenchRoom.BoxMax);
        background.AddComponent<Image>().color = BenchRoom.BoxColor;
        var text = scene.CreateObject("Text", box);
        // The text shares the background's anchors, and its offsets inset it by 30 at both sides,
        // 18 at one edge and 16 at the other.
        var area = text.AddComponent<UiRect>();
        (area.anchorMin, area.anchorMax, area.offsetMin, area.offsetMax) = (BenchRoom.BoxMin, BenchRoom.BoxMax, new(30, 18), new(-30, -16));
        var label = text.AddComponent<TextLabel>();
        label.Font = host.Resources.Load<FontAsset>("Fonts/latin");
        (label.FontSize, label.Color, label.Shaping, label.Wrap) = (38, BenchRoom.TextColor, true, true);
        // Line keeps what follows the last '|' of the cell, so "a|b" gives "b" and a cell without
        // one is used whole.
        label.Text = Line;

        var hud = scene.CreateObject("HUD");
        hud.AddComponent<Canvas>().sortOrder = 10;
        var cursor = scene.CreateObject("Cursor", hud);
        // Both anchors sit at the centre, so offsets of -7 and 7 make a 14 by 14 dot.
        var dot = cursor.AddComponent<UiRect>();
        (dot.anchorMin, dot.anchorMax, dot.offsetMin, dot.offsetMax) = (new(0.5f), new(0.5f), new(-7), new(7));
        var image = cursor.AddComponent<Image>();
        image.texture = host.Resources.Load<Texture>("UI/CursorDot");
        image.color = new Closetlight.Engine.Color(1, 1, 1, 0.88f);
    }

    /// <summary>
    /// Frames run as fast as they can while game time moves 1/60 s in each, so 900 frames are 15 s
    /// of play on a machine of any speed.
    /// </summary>
    public static DesktopPlatform Platform() =>
        new(new DesktopOptions { Paced = false, FixedFrameSeconds = 1f / 60f, Sound = false, Log = TextWriter.Null });
}
