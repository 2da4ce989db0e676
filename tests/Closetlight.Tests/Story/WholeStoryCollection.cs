namespace Closetlight.Tests.Story;

/// <summary>
/// The whole-story runs fill every core with game processes; they run on their own, after the other tests, so that
/// the tests that listen to real sound against the clock never share the machine with them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeStoryCollection
{
    public const string Name = "Whole story";
}
