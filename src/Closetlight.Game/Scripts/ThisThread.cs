using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The one door to the host that runs on this thread (<see cref="GameHost.Current"/>), for the outward faces that take
/// no scene: <see cref="Lines.getLine"/>, <see cref="Lines.lines"/> and the static <c>instance</c> fields of the player
/// hub, the scene scripts and the ads manager. Components never come here: they reach what is shared through their
/// own scene (<see cref="Scene.Singletons"/>, <see cref="Lines.Line(Scene, int)"/>).
/// </summary>
internal static class ThisThread
{
    /// <summary>The host running on this thread; none is an error naming <paramref name="what"/> asked for.</summary>
    public static GameHost Host(string what) =>
        GameHost.Current ?? throw new InvalidOperationException($"No game host runs on this thread: {what} and the stored language are a host's.");

    /// <summary>The live singleton <typeparamref name="T"/> of the host running on this thread, or null.</summary>
    public static T? Singleton<T>()
        where T : Component => Singletons.OfCurrentHost<T>();
}
