using System.Diagnostics;
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Baker;

/// <summary>
/// Bakes one set: loads its scene (built and its components created, nothing started: the set as it stands when
/// the chapter begins) and, at every vertex of every still surface's grid, traces the still lights' shadows, the
/// ambient occlusion and the shadows of up to four live lights against the set's still geometry. Each vertex is
/// worked out on its own with fixed samples, so the result does not depend on threads or timing.
/// </summary>
public static class SetBaker
{
    /// <summary>How far the ambient occlusion looks for what shades a point.</summary>
    public const float OcclusionReach = 0.8f;

    private const float Lift = 2e-3f;

    /// <summary>Bakes <paramref name="scene"/> of <paramref name="host"/>'s content (the host's current scene is replaced).</summary>
    /// <exception cref="ContentException">The scene cannot be loaded.</exception>
    public static BakeResult Bake(GameHost host, string scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        long start = Stopwatch.GetTimestamp();
        var hash = BakeInputs.Hash(host, scene);
        var cutscenes = BakeInputs.Cutscenes(host.Resources).ToList();
        var loaded = host.LoadScene(scene);
        var set = new BakeSet(loaded, cutscenes);
        var tree = new OccluderTree(set.Occluders);
        var lightSkips = set.Still.Concat(set.Live).ToDictionary(l => l, l => Inside(tree, l));
        var surfaces = new BakedSurface[set.Receivers.Count];
        var counts = set.Still.ToDictionary(l => l, _ => new int[2]);
        Parallel.For(0, surfaces.Length, i => surfaces[i] = BakeSurface(set, tree, lightSkips, set.Receivers[i], counts));
        var bake = new LightBake(hash, [.. set.Still.Select(static l => l.SceneIndex)], [.. set.Live.Select(static l => l.Object.Path)], surfaces);
        var lights = set.Still.Select(l => new LightReport(l.Object.Path, false, counts[l][0], counts[l][1]))
            .Concat(set.Live.Select(static l => new LightReport(l.Object.Path, true, 0, 0))).ToList();
        return new BakeResult(scene, bake, set.Errors, lights, tree.Count, Stopwatch.GetElapsedTime(start));
    }

    // The occluders a light sits inside (a lamp's shade, a bulb's glass): they do not shade it.
    private static int[] Inside(OccluderTree tree, Light light)
    {
        if (light.kind == LightKind.Directional)
        {
            return [];
        }

        var p = light.Transform.Position;
        return [.. Enumerable.Range(0, tree.Count).Where(i => tree[i].Contains(p, 0.02f))];
    }

    private static BakedSurface BakeSurface(BakeSet set, OccluderTree tree, Dictionary<Light, int[]> lightSkips, MeshRenderer r, Dictionary<Light, int[]> counts)
    {
        var m = r.Transform.LocalToWorld;
        var divisions = BakeGrid.Divisions(r.mesh, m);
        var grid = BakeGrid.Build(r.mesh, divisions);
        var surface = new BakedSurface(r.SceneIndex, r.Object.Path, r.mesh, divisions, grid.Positions.Length);
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int self = set.OccluderOf.TryGetValue(r, out int own) ? own : -1;
        int count = grid.Positions.Length;
        var points = new Vector3[count];
        var normals = new Vector3[count];
        for (int v = 0; v < count; v++)
        {
            points[v] = Vector3.Transform(grid.Positions[v], m);
            var n = Vector3.TransformNormal(grid.Normals[v], normalMatrix);
            normals[v] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        var channels = PickChannels(set.Live, points, normals);
        for (int c = 0; c < channels.Length; c++)
        {
            surface.ShadowLights[c] = set.Live.IndexOf(channels[c]);
        }

        for (int v = 0; v < count; v++)
        {
            var p = points[v];
            var n = normals[v];
            var origin = p + (n * Lift);
            float turn = Sampling.Turn((uint)((r.SceneIndex * 73856093) ^ (v * 19349663)));
            surface.Occlusion[v] = ToByte(Occlusion(tree, origin, n, turn, self));
            var light = Vector3.Zero;
            foreach (var l in set.Still)
            {
                float reach = LightModel.Reach(l, p, n);
                if (reach > 0f)
                {
                    float seen = Visibility(tree, l, origin, turn, self, lightSkips[l]);
                    light += LightModel.Colour(l) * (reach * seen);
                    Interlocked.Increment(ref counts[l][0]);
                    if (seen > 0f)
                    {
                        Interlocked.Increment(ref counts[l][1]);
                    }
                }
            }

            surface.Light[v * 3] = ToHalf(light.X);
            surface.Light[(v * 3) + 1] = ToHalf(light.Y);
            surface.Light[(v * 3) + 2] = ToHalf(light.Z);
            for (int c = 0; c < BakedSurface.ShadowChannels; c++)
            {
                float seen = c < channels.Length && LightModel.Reach(channels[c], p, n) > 0f
                    ? Visibility(tree, channels[c], origin, turn, self, lightSkips[channels[c]])
                    : 1f;
                surface.Shadows[(v * BakedSurface.ShadowChannels) + c] = ToByte(seen);
            }
        }

        return surface;
    }

    // The live lights that reach the surface most, strongest first (ties by their number), at most four.
    private static Light[] PickChannels(List<Light> live, Vector3[] points, Vector3[] normals)
    {
        var reached = new List<(float Reach, Light Light)>();
        foreach (var l in live)
        {
            float most = 0f;
            for (int v = 0; v < points.Length; v++)
            {
                most = MathF.Max(most, LightModel.Reach(l, points[v], normals[v]));
            }

            var colour = LightModel.Colour(l);
            most *= MathF.Max(MathF.Max(colour.X, colour.Y), MathF.Max(colour.Z, 1e-3f));
            if (most > 1e-4f)
            {
                reached.Add((most, l));
            }
        }

        return [.. reached.OrderByDescending(x => x.Reach).ThenBy(x => live.IndexOf(x.Light)).Take(BakedSurface.ShadowChannels).Select(x => x.Light)];
    }

    private static float Occlusion(OccluderTree tree, Vector3 origin, Vector3 n, float turn, int self)
    {
        Span<int> skip = [self];
        float shade = 0f;
        for (int i = 0; i < Sampling.OcclusionRays; i++)
        {
            float t = tree.Trace(origin, Sampling.Hemisphere(i, n, turn), OcclusionReach, skip, any: false);
            if (!float.IsNaN(t))
            {
                // Near things shade fully, and the shade fades out towards the reach.
                float x = t / OcclusionReach;
                shade += 1f - (x * x);
            }
        }

        return 1f - (shade / Sampling.OcclusionRays);
    }

    // The share of the light's bulb (or the sky's sun) that the point sees past the still geometry.
    private static float Visibility(OccluderTree tree, Light light, Vector3 origin, float turn, int self, int[] inside)
    {
        Span<int> skip = stackalloc int[inside.Length + 1];
        skip[0] = self;
        inside.CopyTo(skip[1..]);
        int seen = 0;
        for (int k = 0; k < Sampling.ShadowRays; k++)
        {
            var jitter = Sampling.OnSphere(k, turn) * LightModel.BulbRadius;
            var ray = light.kind == LightKind.Directional
                ? (-light.Transform.Forward * LightModel.SunDistance) + (jitter * (LightModel.SunDistance * 0.01f / LightModel.BulbRadius))
                : light.Transform.Position + jitter - origin;
            if (float.IsNaN(tree.Trace(origin, ray, 0.999f, skip, any: true)))
            {
                seen++;
            }
        }

        return seen / (float)Sampling.ShadowRays;
    }

    private static byte ToByte(float x) => (byte)Math.Clamp(MathF.Round(x * 255f), 0f, 255f);

    private static Half ToHalf(float x) => (Half)Math.Clamp(x, 0f, 60000f);
}
