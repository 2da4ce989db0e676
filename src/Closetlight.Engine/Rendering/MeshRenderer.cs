using System.Numerics;

namespace Closetlight.Engine;

/// <summary>Draws a mesh (a built-in primitive or a mesh file) with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The built-in mesh, or <see cref="PrimitiveMesh.None"/> for <see cref="meshFile"/>.</summary>
    [SceneField] public PrimitiveMesh mesh = PrimitiveMesh.Cube;

    /// <summary>A mesh file (glTF or OBJ) under Resources, used when <see cref="mesh"/> is None.</summary>
    [SceneField] public MeshAsset? meshFile;

    /// <summary>The shared material.</summary>
    [SceneField] public Material? material;

    /// <summary>Casts shadows where the backend draws them.</summary>
    [SceneField] public bool castShadows = true;

    private (Vector3 Min, Vector3 Max) worldBounds;
    private long boundsStamp = -1;
    private PrimitiveMesh boundsMesh;
    private MeshAsset? boundsFile;

    /// <summary>The renderer's number in its scene's creation order (the bake names surfaces by it); -1 before it is in a scene.</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <summary>Counts the times <see cref="WorldBounds"/> was worked out anew: a test of the bounds holds while it stays.</summary>
    internal int BoundsVersion { get; private set; }

    /// <summary>The last frustum test: the bounds and the views it was made with, and what it found.</summary>
    internal (int Bounds, int Views, bool Visible) LastTest { get; set; }

    /// <summary>
    /// True when some view camera sees the renderer: with the views of the last frame's late phase, where the renderer is
    /// now (as the window draws it, right after that phase). A renderer whose object has a visibility receiver is
    /// tested in that phase, and this is what its notices said (see <see cref="IVisibilityReceiver"/>).
    /// </summary>
    public bool IsVisible => Watched ? Seen : World?.Sees(this) ?? false;

    /// <summary>The render world this renderer joined when it was created; null before.</summary>
    internal RenderWorld? World { get; set; }

    /// <summary>True once the renderer joined its render world.</summary>
    internal bool Registered => World is not null;

    /// <summary>True when its object has a visibility receiver: it is tested in every late phase and its notices sent.</summary>
    internal bool Watched { get; set; }

    /// <summary>The count of late phases its render world had run when the renderer joined it.</summary>
    internal int JoinedAt { get; set; }

    /// <summary>For a watched renderer, what its last notice said (visible or not).</summary>
    internal bool Seen { get; set; }

    /// <summary>The shared material: changing it changes every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);

    /// <summary>The mesh's bounds in the object's local space.</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds => mesh switch
    {
        PrimitiveMesh.None => meshFile?.Bounds ?? (Vector3.Zero, Vector3.Zero),
        PrimitiveMesh.Plane => (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f)),
        PrimitiveMesh.Quad => (new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0)),
        PrimitiveMesh.Capsule => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    /// <summary>
    /// The bounds in the world: the local box's corners through the object's transform, kept while neither the
    /// transform chain nor the mesh changed.
    /// </summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            long stamp = Transform.WorldStamp;
            if (stamp != boundsStamp || mesh != boundsMesh || !ReferenceEquals(meshFile, boundsFile))
            {
                worldBounds = ComputeWorldBounds();
                BoundsVersion++;
                boundsStamp = stamp;
                boundsMesh = mesh;
                boundsFile = meshFile;
            }

            return worldBounds;
        }
    }

    /// <summary>The mesh's local bounds carried through <paramref name="localToWorld"/> (a box round the eight moved corners).</summary>
    public (Vector3 Min, Vector3 Max) BoundsThrough(Matrix4x4 localToWorld)
    {
        var (lo, hi) = LocalBounds;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(corner, localToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    private (Vector3 Min, Vector3 Max) ComputeWorldBounds() => BoundsThrough(Transform.LocalToWorld);
}
