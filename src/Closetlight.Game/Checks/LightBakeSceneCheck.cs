using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>The content check's word on the story sets' light bakes: each chapter's set has one, made from the set as it is.</summary>
public static class LightBakeSceneCheck
{
    /// <summary>Adds the check to <paramref name="host"/>'s whole content check.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Content.AddCheck((store, errors) =>
        {
            Chapters chapters;
            try
            {
                chapters = Chapters.Of(store);
            }
            catch (ContentException)
            {
                // The chapter check names a list that does not load.
                return;
            }

            foreach (var chapter in chapters.All)
            {
                try
                {
                    if (LightBakeCheck.Fault(host, chapter.Scene) is { } fault)
                    {
                        errors.Add(fault);
                    }
                }
                catch (ContentException)
                {
                    // A set that does not build is named by the scene checks.
                }
            }
        });
    }
}
