using Closetlight.Engine;

namespace Closetlight.Tests.Replay;

/// <summary>A component that fails in the frame in which E is pressed the third time: an error that input brings about, as a player's would.</summary>
public sealed class Fuse : Component
{
    private int presses;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Scene.Input.GetKeyDown(Key.E) && ++presses == 3)
        {
            throw new InvalidOperationException($"the fuse burnt down at game time {Scene.Time.Now:0.000}");
        }
    }
}
