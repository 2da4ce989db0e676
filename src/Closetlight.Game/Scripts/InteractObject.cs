using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// A usable object: whether it can be used now, which item (if any) the player must hold, and what using it does.
/// The collider the look ray hits must be on the same object.
/// </summary>
public sealed class InteractObject : Component
{
    /// <summary>The <see cref="requiredItem"/> that asks for empty hands.</summary>
    public const string EmptyHands = "/";

    /// <summary>"" needs nothing; "/" needs empty hands; any other text is the itemName of an item that is used up.</summary>
    [SceneField] private string requiredItem = "";

    /// <summary>Whether the object can be used now.</summary>
    [SceneField] public bool interactable = true;

    /// <summary>What using the object does.</summary>
    [SceneField] public EventList action = new();

    private bool clearedPersistentListener;

    internal string RequiredItem => requiredItem;

    /// <summary>Uses the object now, if it may be used.</summary>
    public void InvokeEvent()
    {
        if (!interactable)
        {
            return;
        }

        var hub = Scene.Singletons.Get<PlayerManager>();
        if (requiredItem == EmptyHands)
        {
            if (hub.Exists() && hub!.GetItem() is not null)
            {
                // The one refusal that shows: the hands must be empty. The item stays in hand.
                Scene.Find("Warning")?.GetComponent<AnimationPlayer>()?.Play("Display");
                return;
            }
        }
        else if (requiredItem.Length > 0)
        {
            if (!hub.Exists() || !hub!.CheckItem(requiredItem))
            {
                return;
            }

            hub.RemoveItem();
        }

        action?.Invoke();
    }

    /// <summary>Changes the use condition.</summary>
    public void ChangeRequiredItem(string name) => requiredItem = name ?? "";

    /// <summary>
    /// Makes <paramref name="a"/> the object's reaction: the first time, the first listener from the scene data is
    /// switched off for good (further scene listeners stay); each call replaces the run-time listener.
    /// </summary>
    public void AddEvent(Callback a)
    {
        action ??= new EventList();
        if (!clearedPersistentListener)
        {
            if (action.SceneListeners.Count > 0)
            {
                action.SetSceneListenerEnabled(0, false);
            }

            clearedPersistentListener = true;
        }

        action.RemoveAllListeners();
        action.AddListener(a);
    }
}
