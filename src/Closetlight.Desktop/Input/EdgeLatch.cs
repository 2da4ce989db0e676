namespace Closetlight.Desktop;

/// <summary>
/// Keeps the presses that came and went between two polls of a device. raylib compares a key's or a button's
/// state once a frame, so a tap shorter than a frame (a fast click, a touchpad tap, a key struck lightly while
/// a frame takes 40 ms) shows neither edge there. Such a tap, known from what the device queued in between,
/// is reported as gone down (and held) in this frame and gone up in the next, as a scripted tap is.
/// </summary>
internal struct EdgeLatch
{
    private ulong releaseNext;

    /// <summary>
    /// This frame's edges and held state, one bit per key or button: <paramref name="pressed"/>,
    /// <paramref name="released"/> and <paramref name="held"/> as polled, <paramref name="tapped"/> the ones the
    /// device saw go down since the last poll (a press that is also polled as pressed or still held is no tap).
    /// </summary>
    public (ulong Down, ulong Up, ulong Held) Next(ulong pressed, ulong released, ulong held, ulong tapped)
    {
        ulong lost = tapped & ~pressed & ~held & ~released;
        ulong up = released | releaseNext;
        releaseNext = lost;
        return (pressed | lost, up, held | lost);
    }
}
