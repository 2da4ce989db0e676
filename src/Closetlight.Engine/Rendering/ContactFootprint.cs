using System.Numerics;

namespace Closetlight.Engine;

/// <summary>Where a <see cref="ContactShadow"/> lies in a frame: a soft ellipse on a surface.</summary>
/// <param name="Center">The footprint's centre, on the surface.</param>
/// <param name="Normal">The surface's normal there (unit length).</param>
/// <param name="HalfRight">Half the footprint's width, along the surface, as a vector.</param>
/// <param name="HalfForward">Half its length, along the surface at right angles to <paramref name="HalfRight"/>.</param>
/// <param name="Opacity">How dark its centre is: 0 none, 1 black.</param>
public readonly record struct ContactFootprint(Vector3 Center, Vector3 Normal, Vector3 HalfRight, Vector3 HalfForward, float Opacity);
