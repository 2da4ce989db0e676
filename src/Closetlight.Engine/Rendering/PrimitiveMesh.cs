namespace Closetlight.Engine;

/// <summary>Built-in meshes, each centred on its object's origin with a size of one unit.</summary>
public enum PrimitiveMesh
{
    /// <summary>No built-in mesh (the renderer uses a mesh file).</summary>
    None,

    /// <summary>A 1×1×1 box.</summary>
    Cube,

    /// <summary>A 1×1 horizontal plane facing up (+y).</summary>
    Plane,

    /// <summary>A 1×1 vertical quad facing back (−z), seen by a camera looking along +z.</summary>
    Quad,

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    Cylinder,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    Capsule,

    /// <summary>A cone of base diameter 1 and height 1 along y, tip up.</summary>
    Cone,
}
