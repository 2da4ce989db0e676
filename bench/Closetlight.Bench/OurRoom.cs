using Closetlight.Desktop;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>The benchmark room as a scene of the game, drawn by the game's renderer with post-processing, GraBlit and the brightness pass.</summary>
internal static class OurRoom
{
    public static Scene Build(GameHost host)
    {
        var scene = host.LoadEmptyScene("BenchRoom");
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.fogDensity = 0.05f;
        var materials = BenchRoom.Materials.Select(m => new Closetlight.Engine.Material { color = m.Color, pattern = m.Pattern }).ToArray();
        foreach (var t in BenchRoom.Things())
        {
            var obj = scene.CreateObject("Thing");
            obj.Transform.LocalPosition = t.Position;
            obj.Transform.LocalEulerAngles = t.Angles;
            obj.Transform.LocalScale = t.Scale;
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = t.Mesh;
            r.material = materials[t.Material];
        }

        foreach (var l in BenchRoom.Lamps())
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
        var blit = eye.AddComponent<GraBlit>();
        blit.mat = host.Resources.Load<Closetlight.Engine.Material>("Materials/GraBlit");

        var pp = scene.CreateObject("PP").AddComponent<PostProcessVolume>();
        pp.Profile = host.Resources.Load<PostProfile>("Profiles/Filter1");
        var brightness = scene.CreateObject("Brightness").AddComponent<ScreenPass>();
        brightness.material = host.Resources.Load<Closetlight.Engine.Material>("Materials/Brightness");
        brightness.material!.SetFloat("_Brightness", 0.03f);
        return scene;
    }

    public static DesktopPlatform Platform() =>
        new(new DesktopOptions { Paced = false, FixedFrameSeconds = 1f / 60f, Sound = false, Log = TextWriter.Null });
}
