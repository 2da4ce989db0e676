namespace Closetlight.Game;

/// <summary>
/// What a person at the screen can tell about the game's components, and nothing more: whether the player may walk
/// or look, what the use cursor rests on, what a usable object asks for, and whether an options panel is the pause
/// menu. The scripted player and the screenshot tool read the game through this face, so the components keep
/// their own fields to themselves.
/// </summary>
public static class PlayerView
{
    /// <summary>True while the hub has locked walking (<c>LockMovement</c>).</summary>
    public static bool WalkingLocked(PlayerMovement movement) => movement.MovementLocked;

    /// <summary>True while the hub has locked the view (<c>LockCam</c>).</summary>
    public static bool LookLocked(PlayerMovement movement) => movement.CamLocked;

    /// <summary>The usable object the use cursor rests on, or null.</summary>
    public static InteractObject? Aimed(PlayerInteract interact) => interact.Selecting;

    /// <summary>The item <paramref name="usable"/> asks for: an item name, <see cref="InteractObject.EmptyHands"/>, or "" for none.</summary>
    public static string RequiredItem(InteractObject usable) => usable.RequiredItem;

    /// <summary>True for the options panel of a story scene, the pause menu.</summary>
    public static bool IsPauseMenu(Options options) => options.IsPauseMenu;
}
