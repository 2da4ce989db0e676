namespace Closetlight.Engine;

/// <summary>
/// A keyframed animation, loaded from a file under "Animations/" (JSON with comments):
/// <code>
/// {
///   "loop": false,             // optional
///   "length": 3.5,             // optional; the last key's time when left out
///   "tracks": [
///     { "target": "Panel", "property": "rotation", "keys": [[0, [0, 0, 0]], [1, [0, -100, 0]]] },
///     { "target": ".", "property": "alpha", "interpolation": "linear", "keys": [[0, 0], [0.25, 1]] },
///     { "target": "Screen", "property": "Fade.fade", "keys": [[0, 0], [2, 1]] }
///   ]
/// }
/// </code>
/// A track's target is an object path from the object that plays the clip ("." is that object). Its property is
/// "position", "rotation" (pitch, yaw, roll in degrees), "scale", "color" (of an Image, a TextLabel or a
/// material: "#RRGGBB", "#RRGGBBAA" or [r, g, b, a]), "alpha", "active" (true or false), or a float field of a
/// component, "Type.field". Keys are [time in seconds, value], in increasing time; interpolation is "smooth"
/// (the default), "linear" or "step".
/// </summary>
public sealed partial class AnimationClip
{
    private AnimationClip(string path, float length, bool loop, AnimationTrack[] tracks)
    {
        Path = path;
        Length = length;
        Loop = loop;
        Tracks = tracks;
    }

    /// <summary>The resource path ("Animations/DoorOpen").</summary>
    public string Path { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts again from the beginning when it ends.</summary>
    public bool Loop { get; }

    /// <summary>The tracks, in the file's order (a later track wins where two change the same thing).</summary>
    public IReadOnlyList<AnimationTrack> Tracks { get; }
}
