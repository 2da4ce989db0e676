using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>A door: opening plays its "Open" animation and blocks its use point for 3.5 seconds of game time.</summary>
public sealed class Door : Component
{
    /// <summary>How long the use point stays blocked after each opening, in seconds of game time.</summary>
    public const float BlockSeconds = 3.5f;

    [SceneField] private InteractObject interactObject = null!;
    [SceneField] private AnimationPlayer anim = null!;
    private StepRoutine? opening;

    /// <summary>Opens the door (bound in the scene data to the use point's action).</summary>
    public void Open()
    {
        // Opened again from elsewhere while blocked: the block runs 3.5 s from this opening.
        StopRoutine(opening);
        opening = StartRoutine(IOpen());
    }

    private IEnumerator<Wait> IOpen()
    {
        anim.Play("Open");
        interactObject.interactable = false;
        yield return Wait.Seconds(BlockSeconds);
        interactObject.interactable = true;
    }
}
