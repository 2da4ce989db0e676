using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// Euler angles in the game's convention: y up, z forward, x right; degrees.
/// Pitch turns about x (positive tilts the view down), yaw about y (positive turns right,
/// clockwise seen from above), roll about z. A rotation (pitch, yaw, roll) applies roll,
/// then pitch, then yaw.
/// </summary>
public static class Rotation
{
    /// <summary>Degrees to radians, as the game's scripts use it.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Radians to degrees, as the game's scripts use it.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>The rotation for angles (pitch, yaw, roll) in degrees.</summary>
    public static Quaternion FromEuler(float pitch, float yaw, float roll)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Deg2Rad);
        var p = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Deg2Rad);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Deg2Rad);
        // Concatenate(a, b) is "a, then b".
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(r, p), y));
    }

    /// <summary>The rotation for angles given as a vector (pitch, yaw, roll) in degrees.</summary>
    public static Quaternion FromEuler(Vector3 angles) => FromEuler(angles.X, angles.Y, angles.Z);

    /// <summary>
    /// Angles (pitch, yaw, roll) in degrees of a rotation, each in the range [0, 360).
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw;
        float roll;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            // Undo yaw and pitch on the up vector; what remains is the roll.
            var undo = Quaternion.Inverse(Quaternion.Concatenate(
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)));
            var rolledUp = Vector3.Transform(up, undo);
            roll = MathF.Atan2(-rolledUp.X, rolledUp.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis; put it all in yaw.
            var right = Vector3.Transform(Vector3.UnitX, q);
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }

        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>Brings an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return d >= 360f ? 0f : d;
    }
}
