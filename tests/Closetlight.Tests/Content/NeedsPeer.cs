using Closetlight.Engine;
using Closetlight.Tests.Engine;

namespace Closetlight.Tests.Content;

/// <summary>A component whose start uses a reference the scene data must set, as the game's components do.</summary>
public sealed class NeedsPeer : Component
{
    [SceneField] private Probe peer = null!;

    protected override void OnStart() => peer.Ping();
}
