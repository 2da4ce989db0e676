using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Looking at and using objects: every frame a ray from the view camera finds the nearest collider; the cursor icon
/// shows while it rests on a usable <see cref="InteractObject"/>, and the use key (E) or the primary button uses it.
/// Nothing happens while the game is paused.
/// </summary>
public sealed class PlayerInteract : Component
{
    /// <summary>The look ray's reach unless the hub changes it.</summary>
    public const float DefaultDistance = 6.5f;

    [SceneField] private Transform cam = null!;
    [SceneField] private SceneObject cursorIcon = null!;
    private bool interactable = true;
    private InteractObject? selectingObject;

    /// <summary>The reach of the look ray in world units.</summary>
    public float distance = DefaultDistance;

    private PhysicsWorld? physics;

    /// <summary>Interaction on or off; off hides the cursor icon at once.</summary>
    public bool Interactable
    {
        set
        {
            interactable = value;
            if (!value)
            {
                cursorIcon.SetActive(false);
            }
        }
    }

    internal bool IsInteractable => interactable;

    internal InteractObject? Selecting => selectingObject;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!interactable)
        {
            return;
        }

        bool running = Scene.Time.Scale > 0f;
        physics ??= PhysicsWorld.Of(Scene);
        if (running && physics.RayCast(cam.Position, cam.Forward, distance, out var hit))
        {
            selectingObject = hit.Object.GetComponent<InteractObject>();
            cursorIcon.SetActive(selectingObject.Exists() && selectingObject!.interactable);
        }
        else
        {
            cursorIcon.SetActive(false);
            selectingObject = null;
        }

        // The click that closed a panel this frame was the panel's, not a use.
        running &= !Scene.Time.HeldThisFrame;
        var input = Scene.Input;
        if (((input.GetActionDown(GameAction.Use) && running) || (input.GetMouseButtonDown(0) && running)) && selectingObject.Exists())
        {
            selectingObject!.InvokeEvent();
        }
    }
}
