using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The close input of a panel that is being read (the note, the spell): Space, Return or the primary mouse
/// button going down, but never while something holds the game (the pause panel, an ad: time scale 0), nor in
/// the first frame after the game runs again, so that the click or key that resumed the game is not also taken
/// as the reader's.
/// </summary>
internal struct ReadingInput
{
    private bool heldLastFrame;

    /// <summary>True when the reader closes the panel in this frame.</summary>
    public readonly bool ClosePressed(Scene scene)
    {
        if (heldLastFrame || scene.Time.Scale == 0f || scene.Time.HeldThisFrame)
        {
            return false;
        }

        var input = scene.Input;
        return input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Return) || input.GetMouseButtonDown(0);
    }

    /// <summary>Remembers, at the end of the frame, whether the game was held.</summary>
    public void EndFrame(Scene scene) => heldLastFrame = scene.Time.Scale == 0f;
}
