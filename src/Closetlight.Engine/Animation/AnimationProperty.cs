namespace Closetlight.Engine;

/// <summary>What an animation track changes on its target object.</summary>
public enum AnimationProperty
{
    /// <summary>The local position, [x, y, z].</summary>
    Position,

    /// <summary>The local rotation as angles [pitch, yaw, roll] in degrees, each angle interpolated on its own (so a turn may exceed 180 degrees).</summary>
    Rotation,

    /// <summary>The local scale, [x, y, z].</summary>
    Scale,

    /// <summary>The colour of the object's Image, TextLabel or material (the first of these it has).</summary>
    Color,

    /// <summary>Only the alpha of that colour.</summary>
    Alpha,

    /// <summary>The object's active flag; it switches at each key.</summary>
    Active,

    /// <summary>A float field or property of one of the object's components, named "Type.member".</summary>
    Field,
}

/// <summary>How a track moves between its keys.</summary>
public enum Interpolation
{
    /// <summary>Eases out of each key and into the next, without overshooting between keys.</summary>
    Smooth,

    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
