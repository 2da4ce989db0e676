namespace Closetlight.Engine;

public sealed partial class GameHost
{
    /// <summary>
    /// Starts <paramref name="built"/> as a scene load would (its components created, then their start steps) and ends
    /// it again, for the content check: what a start resolves is then known to resolve. The scene that was running
    /// (if any) stays the host's scene, with the time scale it had; nothing is drawn and no frame passes.
    /// </summary>
    /// <exception cref="Exception">Whatever a component threw while it was created or started.</exception>
    internal void StartForCheck(Scene built)
    {
        var previous = Scene;
        float scale = Time.Scale;
        MakeCurrent();
        Scene = built;
        try
        {
            built.EndBuild();
            built.RunStarts();
        }
        finally
        {
            try
            {
                built.Unload();
            }
            finally
            {
                Scene = previous;
                Time.Scale = scale;
            }
        }
    }
}
