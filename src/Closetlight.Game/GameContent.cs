using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>The game's side of start-up: its component assembly and the name of the first scene.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in.</summary>
    public const string StartScene = "Splash";

    /// <summary>The assembly that holds the game's components.</summary>
    public static System.Reflection.Assembly Assembly => typeof(GameContent).Assembly;

    /// <summary>What the content check says besides its errors: which sounds are captioned, which effects flash.</summary>
    public static IEnumerable<string> CheckReport(ResourceStore store) => CaptionCheck.Report(store).Concat(FlashCheck.Report(store));

    /// <summary>Makes a host for the game on <paramref name="platform"/>.</summary>
    public static GameHost CreateHost(IPlatform platform, GameHostOptions options)
    {
        var host = new GameHost(platform, options, Assembly);
        host.Services.Add(new ShownLines());
        host.Content.AddCheck(static (store, errors) => errors.AddRange(ServiceConfig.CheckFile(store.Root)));
        LineTable.Register(host.Resources);
        host.Content.AddCheck(static (store, errors) =>
        {
            try
            {
                LineTable.Of(store);
            }
            catch (ContentException e)
            {
                errors.Add(e.Message);
            }
        });
        host.Content.AddCheck(UiTextCheck.TableLoads);
        host.Content.AddCheck(UiTextCheck.Placeholders);
        host.Content.AddSceneCheck(UiTextCheck.KeysExist);
        StorySceneCheck.Register(host);
        ChapterCheck.Register(host);
        LightBakeSceneCheck.Register(host);
        host.Content.AddSceneCheck(ReadableChecks.SpellNeedsItsScript);
        host.Content.AddCheck(PlayerRigCheck.Check);
        host.Content.AddCheck(FigureShadowCheck.Check);
        host.Content.AddCheck(CaptionCheck.Check);
        host.Content.AddCheck(static (store, errors) => errors.AddRange(GameConfig.CheckFile(store.Root)));

        // Read once, at start: a broken user file is said now, not at the first click on a link.
        GameConfig.Of(host);
        return host;
    }
}
