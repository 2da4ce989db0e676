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
///   ],
///   "events": [ { "t": 3.5, "target": ".", "call": "Credit.End" } ]   // optional
/// }
/// </code>
/// A track's target is an object path from the object that plays the clip ("." is that object). Its property is
/// "position", "rotation" (pitch, yaw, roll in degrees), "scale", "color" (of an Image, a TextLabel or a
/// material: "#RRGGBB", "#RRGGBBAA" or [r, g, b, a]), "alpha", "active" (true or false), or a float field of a
/// component, "Type.field". Keys are [time in seconds, value], in increasing time; interpolation is "smooth"
/// (the default), "linear" or "step". An event key calls a public parameterless operation ("Type.Operation") of a
/// component on its target (a path from the animated object, or from the scene's root with a leading "/") when the
/// clip's time reaches it; see <see cref="AnimationEvent"/>.
/// </summary>
public sealed partial class AnimationClip
{
    private AnimationClip(string path, float length, bool loop, AnimationTrack[] tracks, AnimationEvent[] events)
    {
        Path = path;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Events = events;
    }

    /// <summary>The resource path ("Animations/DoorOpen").</summary>
    public string Path { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts again from the beginning when it ends.</summary>
    public bool Loop { get; }

    /// <summary>The tracks, in the file's order (a later track wins where two change the same thing).</summary>
    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>The event keys, in time order (file order at one time).</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }
}
