namespace Closetlight.Engine;

/// <summary>
/// What a scene load took: <paramref name="Build"/> reading its file and making its objects, <paramref name="Start"/>
/// ending the scene before it and creating the new one's components. The new scene's first frame (its start steps,
/// the first draw of what it shows) comes after and is not counted.
/// </summary>
/// <param name="Scene">The scene loaded.</param>
/// <param name="Build">Reading, parsing and building the scene's objects.</param>
/// <param name="Start">The old scene ended and the new one's components created.</param>
public readonly record struct SceneLoadTime(string Scene, TimeSpan Build, TimeSpan Start)
{
    /// <summary>The whole load.</summary>
    public TimeSpan Total => Build + Start;
}
