namespace Closetlight.Tests.Player;

/// <summary>
/// Tests that make a player hub: the hub registers itself in the static <c>PlayerManager.instance</c>, which usable
/// objects read, so these tests run one at a time and never beside one another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerCollection
{
    public const string Name = "Player hub singleton";
}
