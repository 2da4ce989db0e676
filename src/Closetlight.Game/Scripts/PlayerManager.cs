using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The player hub: the one component through which the rest of the game freezes and frees the player, places the
/// player at the scene's arrangement point, hands over or takes away the one held item, and changes speeds, look
/// sensitivity and reach.
/// </summary>
public sealed class PlayerManager : Component
{
    /// <summary>Where item templates lie ("Prefabs/" + name).</summary>
    public const string ItemFolder = "Prefabs/";

    [SceneField] private PlayerMovement movement = null!;

    /// <summary>True while the player may walk (the hub's controller is there and its walking is not locked).</summary>
    internal bool CanWalk => movement.Exists() && !movement.MovementLocked;
    [SceneField] private PlayerInteract interact = null!;
    [SceneField] private Transform cam = null!;
    private Item? currentItem;
    [SceneField] private Transform arrPos = null!;
    [SceneField] private Transform arrEye = null!;
    [SceneField] private Transform arrLookDir = null!;

    // The held instance's root: destroyed whole, even for a template that carries no Item.
    private SceneObject? held;

    /// <summary>
    /// The hub of the current host's loaded scene (<see cref="GameHost.Current"/>); absent in a scene without a
    /// player and once the hub is destroyed or its scene unloaded.
    /// </summary>
    public static PlayerManager? instance => ThisThread.Singleton<PlayerManager>();

    /// <summary>Freezes the player: no looking, no walking, no using.</summary>
    public void LockAll()
    {
        movement.LockCam = true;
        movement.LockMovement = true;
        interact.Interactable = false;
    }

    /// <summary>Stops walking but frees looking around; using is left as it is.</summary>
    public void LockMovement()
    {
        movement.LockCam = false;
        movement.LockMovement = true;
    }

    /// <summary>Stops using objects; looking and walking are left as they are.</summary>
    public void LockInteract() => interact.Interactable = false;

    /// <summary>Frees looking, walking and using.</summary>
    public void UnlockAll()
    {
        movement.LockCam = false;
        movement.LockMovement = false;
        interact.Interactable = true;
    }

    /// <summary>Puts the body at <c>arrPos</c> and turns the view to look from <c>arrEye</c> towards <c>arrLookDir</c>.</summary>
    public void ArrangePlayer()
    {
        var (pitch, yaw) = LookAngles(arrEye, arrLookDir.Position - arrEye.Position);
        movement.UpdatePosAndAngle(arrPos.Position, new Vector3(pitch, yaw, 0f));
    }

    /// <summary>
    /// Pitch (positive looks down) and yaw (positive turns right) in degrees, each in 0 to 360, of a view along
    /// <paramref name="d"/> with the world's up and no roll. Where <paramref name="d"/> says nothing, the eye point's
    /// own orientation does: a zero direction looks where <paramref name="eye"/> faces, and a straight up or down look
    /// keeps the heading of <paramref name="eye"/> (of its up vector when it faces straight up or down itself).
    /// </summary>
    internal static (float Pitch, float Yaw) LookAngles(Transform eye, Vector3 d)
    {
        if (!(d.LengthSquared() > 1e-12f))
        {
            d = eye.Forward;
        }

        float length = d.Length();
        float pitch = -MathF.Asin(Math.Clamp(d.Y / length, -1f, 1f)) * Rotation.Rad2Deg;
        var heading = new Vector2(d.X, d.Z);
        if (heading.LengthSquared() <= 1e-10f * length * length)
        {
            var f = eye.Forward;
            heading = new Vector2(f.X, f.Z);
            if (heading.LengthSquared() <= 1e-8f)
            {
                // The eye point itself looks straight down (its up points ahead) or up (its up points behind).
                var up = eye.Up * (d.Y < 0f ? 1f : -1f);
                heading = new Vector2(up.X, up.Z);
            }
        }

        float yaw = heading.LengthSquared() > 1e-12f ? MathF.Atan2(heading.X, heading.Y) * Rotation.Rad2Deg : 0f;
        return (pitch < 0f ? pitch + 360f : pitch, yaw < 0f ? yaw + 360f : yaw);
    }

    /// <summary>
    /// Gives the player the item <paramref name="name"/> (an instance of "Prefabs/" + name held at the view camera),
    /// replacing any held item. Without such a template the old item still goes and the hands stay empty.
    /// </summary>
    public void AddItem(string name)
    {
        RemoveItem();
        var template = Scene.Resources.Load<Template>(ItemFolder + name);
        if (template is null)
        {
            Scene.Host.Log.WriteLine($"{Object.Path} (PlayerManager): AddItem(\"{name}\"): there is no item template at '{ItemFolder}{name}'; the hands stay empty.");
            return;
        }

        var obj = Scene.Instantiate(template);
        obj.SetParent(cam.Object, keepWorld: true);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        held = obj;
        currentItem = obj.GetComponent<Item>();
    }

    /// <summary>Destroys the held item; without one, nothing happens.</summary>
    public void RemoveItem()
    {
        if (held.Exists())
        {
            held!.Destroy();
        }

        held = null;
        currentItem = null;
    }

    /// <summary>True when an item is held and its itemName is exactly <paramref name="itemName"/>.</summary>
    public bool CheckItem(string itemName) => GetItem() is { } item && string.Equals(item.itemName, itemName, StringComparison.Ordinal);

    /// <summary>The held item, or null (a destroyed item counts as none at once).</summary>
    public Item? GetItem() => currentItem.Exists() ? currentItem : null;

    /// <summary>Sets the look ray's reach.</summary>
    public void InteractDistance(float dis) => interact.distance = dis;

    /// <summary>Sets the walking speed and the look sensitivity.</summary>
    public void SetMovementSpeed(float speed, float sen) => movement.SetSpeed(speed, sen);

    /// <summary>Sets the look sensitivity.</summary>
    public void SetMouseSen(float sen) => movement.SetMouseSen(sen);

    /// <inheritdoc/>
    protected override void OnCreate() => Scene.Singletons.Register(this);
}
