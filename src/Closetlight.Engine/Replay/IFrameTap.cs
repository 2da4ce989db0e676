namespace Closetlight.Engine;

/// <summary>
/// Sees each frame of <see cref="GameHost.RunFrame"/> at the two points where the outside world comes in (the frame's
/// duration, the devices' input) and when the frame is over. A recorder writes them down; a player puts recorded ones
/// in their place.
/// </summary>
public interface IFrameTap
{
    /// <summary>The frame has begun and the platform paced it at <paramref name="platformSeconds"/>; returns the duration the frame counts.</summary>
    float FrameTime(float platformSeconds);

    /// <summary>The input source has reported <paramref name="raw"/> for this frame, before the touch controls, the gamepad or any key mapping read it.</summary>
    void InputPolled(ref InputFrame raw);

    /// <summary>The frame is over (the scene it requested, if any, loaded).</summary>
    void FrameEnded();
}
