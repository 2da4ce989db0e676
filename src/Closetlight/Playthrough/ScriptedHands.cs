using Closetlight.Engine;

namespace Closetlight.Playthrough;

/// <summary>
/// The scripted player's hands on the input layer, shared by what it does on its route and of its own: the keys,
/// the pointer and the look, and the frames to wait before the next press (a person does not press twice in a frame).
/// </summary>
internal sealed class ScriptedHands(ScriptedInput input)
{
    /// <summary>The input layer the presses go to.</summary>
    public ScriptedInput Input => input;

    /// <summary>Frames before the next press.</summary>
    public int Cooldown { get; set; }
}
