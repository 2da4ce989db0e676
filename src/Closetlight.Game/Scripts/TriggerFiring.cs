using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>The firing shared by the trigger volumes: invoke, then destroy the object or switch the component off.</summary>
internal static class TriggerFiring
{
    public const string PlayerTag = "Player";

    public static void Fire(Component volume, EventList? action, bool destroy)
    {
        action?.Invoke();
        if (destroy)
        {
            volume.Object.Destroy();
        }
        else
        {
            volume.Enabled = false;
        }
    }
}
