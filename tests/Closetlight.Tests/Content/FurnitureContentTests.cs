using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Content;

/// <summary>
/// Faults a player sees in the furniture and sets at a glance, caught on the templates as they stand: a knob left
/// hanging in the air when its door swings open, and two box faces in one plane that stripe as they fight for the
/// same pixels.
/// </summary>
public sealed class FurnitureContentTests
{
    /// <summary>How near two faces may come before the depth buffer can no longer keep them apart.</summary>
    private const float Coplanar = 0.001f;

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "Furniture", "Sets" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(TestGame.GameResources, "Prefabs", folder), "*.jsonc").Order())
            {
                data.Add($"Prefabs/{folder}/{Path.GetFileNameWithoutExtension(file)}");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_knob_or_handle_on_a_hinged_door_swings_with_that_door(string template)
    {
        using var game = new TestGame(TestGame.GameResources);
        var root = game.Empty().Instantiate(game.Host.Resources.Load<Template>(template)!);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);

        var swinging = renderers.Select(r => (Renderer: r, Hinge: HingeOf(r.Object))).Where(p => p.Hinge is not null).ToList();
        foreach (var knob in renderers.Where(r => IsKnob(r.Object.Name)))
        {
            var (kMin, kMax) = knob.WorldBounds;
            foreach (var (panel, hinge) in swinging)
            {
                if (IsKnob(panel.Object.Name) || !Touch(kMin, kMax, panel.WorldBounds, 0.01f))
                {
                    continue;
                }

                Assert.True(
                    knob.Object.IsDescendantOf(hinge!),
                    $"{template}: \"{knob.Object.Path}\" sits on \"{panel.Object.Path}\" but is not under \"{hinge!.Path}\", so it stays behind when the door opens");
            }
        }
    }

    [Theory]
    [InlineData("Prefabs/Furniture/Wardrobe")]
    [InlineData("Prefabs/Furniture/Fridge")]
    [InlineData("Prefabs/Furniture/Door")]
    [InlineData("Prefabs/Furniture/WallDoor")]
    [InlineData("Prefabs/Sets/OldCloset")]
    public void No_two_boxes_of_a_closet_or_door_share_a_face_plane_where_they_overlap(string template)
    {
        using var game = new TestGame(TestGame.GameResources);
        var root = game.Empty().Instantiate(game.Host.Resources.Load<Template>(template)!);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var boxes = renderers.Where(r => r.mesh == PrimitiveMesh.Cube && r.Object.ActiveInHierarchy && IsAxisAligned(r.Transform.Rotation)).ToList();

        var fights = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                foreach (var face in SharedFaces(boxes[i].WorldBounds, boxes[j].WorldBounds))
                {
                    fights.Add($"\"{boxes[i].Object.Path}\" and \"{boxes[j].Object.Path}\" ({face})");
                }
            }
        }

        Assert.True(fights.Count == 0, $"{template}: faces in one plane stripe up close: {string.Join("; ", fights)}");
    }

    private static bool IsKnob(string name) => name.StartsWith("Knob", StringComparison.Ordinal) || name.Contains("Handle", StringComparison.Ordinal);

    /// <summary>The nearest object above (or at) <paramref name="o"/> that a door swings on.</summary>
    private static SceneObject? HingeOf(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at.Name.Contains("Hinge", StringComparison.Ordinal) || at.Name == "Swing")
            {
                return at;
            }
        }

        return null;
    }

    private static bool Touch(Vector3 aMin, Vector3 aMax, (Vector3 Min, Vector3 Max) b, float slack) =>
        aMin.X <= b.Max.X + slack && aMax.X >= b.Min.X - slack
        && aMin.Y <= b.Max.Y + slack && aMax.Y >= b.Min.Y - slack
        && aMin.Z <= b.Max.Z + slack && aMax.Z >= b.Min.Z - slack;

    private static bool IsAxisAligned(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        float[] cells = [m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33];
        return cells.All(c => MathF.Abs(c) < 1e-4f || MathF.Abs(MathF.Abs(c) - 1f) < 1e-4f);
    }

    /// <summary>
    /// The faces the two boxes show in one plane, facing the same way, over an area wider than the tolerance
    /// both ways; faces that only touch back to back, or meet along an edge, are left alone.
    /// </summary>
    private static IEnumerable<string> SharedFaces((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
    {
        string[] axes = ["x", "y", "z"];
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            bool overlap = Overlap(a, b, u) > Coplanar && Overlap(a, b, v) > Coplanar;
            if (!overlap)
            {
                continue;
            }

            if (MathF.Abs(a.Min[axis] - b.Min[axis]) < Coplanar)
            {
                yield return $"-{axes[axis]} at {a.Min[axis]:0.###}";
            }

            if (MathF.Abs(a.Max[axis] - b.Max[axis]) < Coplanar)
            {
                yield return $"+{axes[axis]} at {a.Max[axis]:0.###}";
            }
        }
    }

    private static float Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b, int axis) =>
        MathF.Min(a.Max[axis], b.Max[axis]) - MathF.Max(a.Min[axis], b.Min[axis]);
}
