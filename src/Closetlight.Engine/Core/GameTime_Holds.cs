namespace Closetlight.Engine;

public sealed partial class GameTime
{
    private readonly List<object> holders = [];
    private object? topAtFrameStart;
    private bool heldThisFrame;

    /// <summary>True while anything holds the game.</summary>
    public bool IsHeld => LiveHolders() > 0;

    /// <summary>
    /// True when something held the game at any moment of this frame: when the frame began, or since. Input that
    /// belongs to the game under the panels (the dialogue box, a note being read) ignores such a frame, so the press
    /// that closes a panel is never also taken by what lies under it.
    /// </summary>
    public bool HeldThisFrame => heldThisFrame || LiveHolders() > 0;

    /// <summary>
    /// Makes <paramref name="holder"/> hold the game, on top of any other holder (moved to the top if it already
    /// holds it): game time stands still until every holder let go.
    /// </summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holders.Remove(holder);
        holders.Add(holder);
        heldThisFrame = true;
    }

    /// <summary>Lets go of <paramref name="holder"/>'s hold; a holder that holds nothing changes nothing.</summary>
    public void Release(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holders.Remove(holder);
    }

    /// <summary>Drops every hold: a new scene starts with nothing held from the one before.</summary>
    public void ReleaseAll() => holders.Clear();

    /// <summary>True when <paramref name="holder"/> holds the game.</summary>
    public bool IsHolding(object holder) => holders.Contains(holder);

    /// <summary>
    /// The topmost holder as the frame began, or null when nothing held the game then. A key that closes the topmost
    /// panel is given by it, so two panels handling the same key in one frame cannot both act on it.
    /// </summary>
    public object? TopHolderAtFrameStart => topAtFrameStart;

    private void StartHoldsFrame()
    {
        int live = LiveHolders();
        topAtFrameStart = live > 0 ? holders[^1] : null;
        heldThisFrame = live > 0;
    }

    // A component that went with its scene (or was destroyed) without letting go holds nothing any more: a panel
    // that is gone must never leave the game standing still.
    private int LiveHolders()
    {
        for (int i = holders.Count - 1; i >= 0; i--)
        {
            if (holders[i] is Component { IsDestroyed: true })
            {
                holders.RemoveAt(i);
            }
        }

        return holders.Count;
    }
}
