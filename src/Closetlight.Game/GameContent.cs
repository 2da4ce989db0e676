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

    /// <summary>
    /// The resources kept for the whole game: the line table, the UI texts, the chapter list, the sound table, the
    /// fonts, the shaders, and the voice blips and footsteps that the code (not the scene data) names.
    /// </summary>
    public static IReadOnlyList<string> SharedResources { get; } =
        [LineTable.ResourcePath, UiTexts.ResourcePath, Chapters.ResourcePath, SoundTable.ResourcePath, "Fonts", "Shader", "Sounds/Voice", "Sounds/Footstep"];

    /// <summary>Makes a host for the game on <paramref name="platform"/>.</summary>
    public static GameHost CreateHost(IPlatform platform, GameHostOptions options)
    {
        var host = new GameHost(platform, options, Assembly);

        // What every scene uses stays for the game; the rest a scene change lets go when the next scene does not name it.
        foreach (var path in SharedResources)
        {
            host.Resources.Share(path);
        }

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
