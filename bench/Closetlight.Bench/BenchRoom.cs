using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Bench;

/// <summary>
/// The benchmark's room, as data both programs draw: a 16×16 room (floor, ceiling, four walls) filled with
/// a grid of furniture-sized cubes, cylinders and spheres, six lights, fog, seen from one corner.
/// </summary>
internal static class BenchRoom
{
    public const int GridSide = 18;

    public static readonly Vector3 Eye = new(-7f, 2.2f, -7f);

    public static readonly Vector3 EyeAngles = new(14f, 45f, 0f);

    // The dialogue box's panel (anchors from the top left) and colours, as its template has them.
    public static readonly Vector2 BoxMin = new(0.04f, 0.64f);
    public static readonly Vector2 BoxMax = new(0.96f, 0.97f);
    public static readonly Closetlight.Engine.Color BoxColor = new(7 / 255f, 8 / 255f, 13 / 255f, 0xD9 / 255f);
    public static readonly Closetlight.Engine.Color TextColor = new(0xED / 255f, 0xE6 / 255f, 0xD6 / 255f);

    public record struct Thing(PrimitiveMesh Mesh, Vector3 Position, Vector3 Angles, Vector3 Scale, int Material);

    public record struct Lamp(LightKind Kind, Vector3 Position, Vector3 Angles, Closetlight.Engine.Color Color, float Intensity, float Range, float SpotAngle);

    /// <summary>
    /// One set-up both programs draw: the meshes and lights, fog, and which full-screen steps follow the camera
    /// (GraBlit's four passes, the colour filter, the brightness pass); both draw the dialogue box with a line
    /// and the use cursor over it.
    /// </summary>
    public sealed record Shape(string Name, List<Thing> Things, Lamp[] Lamps, float Fog, bool GraBlit, bool Filter, float Brightness);

    /// <summary>The heavy room: 330 meshes, six lights, seven full-screen passes.</summary>
    public static Shape Heavy => new("room", Things(), Lamps(), 0.05f, GraBlit: true, Filter: true, Brightness: 0.03f);

    /// <summary>
    /// A room shaped like the first chapter's: about thirty meshes in view, two lights, fog, colour filter 0
    /// and brightness 0 (so no full-screen step after the camera), the dialogue box up.
    /// </summary>
    public static Shape Scene1 => new("scene1", Scene1Things(), [Lamps()[0], Lamps()[4]], 0.04f, GraBlit: false, Filter: false, Brightness: 0f);

    public static readonly (Closetlight.Engine.Color Color, string Pattern)[] Materials =
    [
        (new(0.55f, 0.36f, 0.22f), "wood"),
        (new(0.55f, 0.6f, 0.5f), "wallpaper"),
        (new(0.7f, 0.7f, 0.68f), ""),
        (new(0.45f, 0.18f, 0.2f), "carpet"),
        (new(0.8f, 0.8f, 0.82f), "tiles"),
        (new(0.2f, 0.3f, 0.8f), ""),
        (new(0.9f, 0.05f, 0.04f), "noise"),
    ];

    public static List<Thing> Things()
    {
        var list = new List<Thing>
        {
            new(PrimitiveMesh.Plane, new(0, 0, 0), Vector3.Zero, new(16, 1, 16), 0),
            new(PrimitiveMesh.Plane, new(0, 3, 0), new(180, 0, 0), new(16, 1, 16), 2),
            new(PrimitiveMesh.Cube, new(0, 1.5f, 8), Vector3.Zero, new(16, 3, 0.1f), 1),
            new(PrimitiveMesh.Cube, new(0, 1.5f, -8), Vector3.Zero, new(16, 3, 0.1f), 1),
            new(PrimitiveMesh.Cube, new(8, 1.5f, 0), Vector3.Zero, new(0.1f, 3, 16), 1),
            new(PrimitiveMesh.Cube, new(-8, 1.5f, 0), Vector3.Zero, new(0.1f, 3, 16), 1),
        };
        var kinds = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Cylinder, PrimitiveMesh.Sphere, PrimitiveMesh.Cube };
        for (int i = 0; i < GridSide; i++)
        {
            for (int j = 0; j < GridSide; j++)
            {
                int k = (i * GridSide) + j;
                float x = -6.8f + (i * 0.8f);
                float z = -6.8f + (j * 0.8f);
                float h = 0.25f + ((k * 37 % 11) * 0.05f);
                list.Add(new(kinds[k % kinds.Length], new(x, h * 0.5f, z), new(0, k * 23 % 360, 0), new(0.4f, h, 0.4f), 3 + (k % 4)));
            }
        }

        return list;
    }

    private static List<Thing> Scene1Things()
    {
        var list = Things().Take(6).ToList();
        for (int k = 0; k < 24; k++)
        {
            float x = -6f + ((k % 6) * 2.4f);
            float z = -6f + ((k / 6) * 3.2f);
            float h = 0.4f + ((k * 37 % 11) * 0.08f);
            list.Add(new(k % 3 == 0 ? PrimitiveMesh.Cylinder : PrimitiveMesh.Cube, new(x, h * 0.5f, z), new(0, k * 23 % 360, 0), new(0.9f, h, 0.7f), 3 + (k % 4)));
        }

        return list;
    }

    public static Lamp[] Lamps() =>
    [
        new(LightKind.Point, new(-4, 2.5f, -4), Vector3.Zero, new(1f, 0.82f, 0.6f), 4f, 8f, 0f),
        new(LightKind.Point, new(4, 2.5f, -4), Vector3.Zero, new(1f, 0.9f, 0.75f), 3f, 8f, 0f),
        new(LightKind.Point, new(-4, 2.5f, 4), Vector3.Zero, new(0.9f, 0.7f, 0.5f), 3f, 8f, 0f),
        new(LightKind.Point, new(4, 2.5f, 4), Vector3.Zero, new(0.8f, 0.8f, 1f), 3f, 8f, 0f),
        new(LightKind.Spot, new(0, 2.9f, 0), new(90, 0, 0), new(1f, 0.95f, 0.85f), 8f, 6f, 60f),
        new(LightKind.Spot, new(7, 2.5f, -7), new(30, -45, 0), new(0.55f, 0.65f, 1f), 8f, 14f, 40f),
    ];
}
