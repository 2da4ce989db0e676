namespace Closetlight.Engine;

/// <summary>Reads the <see cref="ReplayPoint"/> of the current scene; the game says what its step, line and item are.</summary>
public interface IStateProbe
{
    /// <summary>The state of <paramref name="scene"/> now.</summary>
    ReplayPoint Read(Scene scene);
}
