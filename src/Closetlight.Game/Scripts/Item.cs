using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>A holdable item (on each item template under "Prefabs/"): the name usable objects ask for.</summary>
public sealed class Item : Component
{
    /// <summary>The name that usable objects' required item and the hub's CheckItem compare against (exactly).</summary>
    [SceneField] public string itemName = "";
}
