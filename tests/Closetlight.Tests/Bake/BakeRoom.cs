using System.Numerics;
using Closetlight.Baker;
using Closetlight.Engine;

namespace Closetlight.Tests.Bake;

/// <summary>
/// A small set to bake: an 8 m floor, a 1 m block standing on it at the origin and a lamp at (2, 2, 0), so the block
/// throws a shadow towards −x and shades the floor at its foot; the one chapter of a content list of its own.
/// </summary>
internal sealed class BakeRoom : IDisposable
{
    private readonly SceneSandbox sandbox = new();

    public BakeRoom(bool liveLamp = false, float blockX = 0f, bool lampGoesOut = false, bool lampOffAtFirst = false)
    {
        Game.WriteResource("Chapters.jsonc", """{ "chapters": [{ "scene": "Room", "title": "chapter.1" }] }""");
        Write(liveLamp, blockX, lampGoesOut, lampOffAtFirst);
    }

    public TestGame Game => sandbox.Game;

    public string ScenesFolder => Path.Combine(sandbox.Root, "Scenes");

    public string CutscenesFolder => Path.Combine(sandbox.Root, "Timeline");

    /// <summary>A point on the floor in the block's shadow, and one as far from the lamp and as steeply lit, in the open.</summary>
    public static readonly Vector3 InShadow = new(-1.5f, 0f, 0f);

    /// <inheritdoc cref="InShadow"/>
    public static readonly Vector3 InTheOpen = new(2f, 0f, 3.5f);

    /// <summary>A point on the floor at the block's foot, and one far from everything.</summary>
    public static readonly Vector3 AtTheFoot = new(0.5f, 0f, 0f);

    /// <inheritdoc cref="AtTheFoot"/>
    public static readonly Vector3 FarOut = new(-3f, 0f, -3f);

    /// <summary>
    /// Writes the set: the lamp live or not, the block at <paramref name="blockX"/>, with a cutscene that puts the lamp
    /// out or not, the lamp off when the scene loads (to be switched on later) or not.
    /// </summary>
    public void Write(bool liveLamp, float blockX, bool lampGoesOut = false, bool lampOffAtFirst = false)
    {
        string live = liveLamp ? """, "live": true""" : "";
        string off = lampOffAtFirst ? """ "active": false,""" : "";
        var cutscene = Path.Combine(sandbox.Root, "Timeline", "RoomLampOut.jsonc");
        if (lampGoesOut)
        {
            File.WriteAllText(cutscene, """{ "duration": 1, "tracks": [{ "kind": "active", "target": "Lamp/Bulb", "keys": [{ "t": 0.5, "active": false }] }] }""");
        }
        else
        {
            File.Delete(cutscene);
        }

        Game.WriteResource("Scenes/Room.jsonc", $$"""
            {
              "objects": [
                { "name": "Lighting", "components": [{ "type": "SceneLighting", "ambient": "#202020" }] },
                { "name": "Floor", "position": [0, -0.05, 0], "scale": [8, 0.1, 8], "components": [{ "type": "MeshRenderer", "material": "Materials/Floor" }] },
                { "name": "Block", "position": [{{blockX}}, 0.5, 0], "components": [{ "type": "MeshRenderer", "material": "Materials/Floor" }] },
                { "name": "Lamp", "position": [2, 2, 0], "children": [{ "name": "Bulb",{{off}} "components": [{ "type": "Light", "kind": "Point", "range": 10{{live}} }] }] }
              ]
            }
            """);
    }

    public BakeResult Bake() => SetBaker.Bake(Game.Host, "Room");

    /// <summary>What the bake holds at the floor's upward-facing vertex nearest <paramref name="point"/>.</summary>
    public (float Light, float Occlusion, float Shadow) FloorAt(LightBake bake, Vector3 point)
    {
        var floor = Game.Scene.FindPath("Floor")!.GetComponent<MeshRenderer>()!;
        var surface = bake.Find(floor.SceneIndex) ?? throw new InvalidOperationException("The floor was not baked.");
        var grid = BakeGrid.Build(surface.Mesh, surface.Divisions);
        var m = floor.Transform.LocalToWorld;
        int best = -1;
        float nearest = float.MaxValue;
        for (int v = 0; v < grid.Positions.Length; v++)
        {
            float d = Vector3.Distance(Vector3.Transform(grid.Positions[v], m), point);
            if (grid.Normals[v].Y > 0.5f && d < nearest)
            {
                (best, nearest) = (v, d);
            }
        }

        Assert.True(nearest < 0.01f, $"no floor vertex at {point} (nearest {nearest} away)");
        float light = (float)surface.Light[best * 3] + (float)surface.Light[(best * 3) + 1] + (float)surface.Light[(best * 3) + 2];
        return (light, surface.Occlusion[best] / 255f, surface.Shadows[best * BakedSurface.ShadowChannels] / 255f);
    }

    public void Dispose() => sandbox.Dispose();
}
