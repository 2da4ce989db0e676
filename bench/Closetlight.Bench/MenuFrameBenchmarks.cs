using BenchmarkDotNet.Attributes;
using Closetlight.Engine;

namespace Closetlight.Bench;

/// <summary>
/// One headless frame of the front end with the pointer moving over the controls: the shipped main menu (its panel,
/// the hidden options panel under its inactive options menu, the closet's breathing light), and the shipped gallery
/// paused with the pause panel open (the options menu showing its values every frame, the player standing still).
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private GameHost menu = null!;
    private GameHost gallery = null!;
    private HeadlessPlatform menuPlatform = null!;
    private HeadlessPlatform galleryPlatform = null!;
    private string dir = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("closetlight-bench-menu-").FullName;
        (menu, menuPlatform) = Host("menu");
        (gallery, galleryPlatform) = Host("gallery");
        menu.LoadScene("Main");
        gallery.LoadScene("Exhibition");
        gallery.RunFrame();
        galleryPlatform.ScriptedInput.Tap(Key.Escape);

        // Past the start steps and the first layouts, into a steady state.
        for (int i = 0; i < 600; i++)
        {
            MainMenu();
            PausedGallery();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        menu.Dispose();
        gallery.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void MainMenu()
    {
        // Up and down the column of buttons, on and off each one.
        menuPlatform.ScriptedInput.PointAt(230, 300 + (frame++ % 300));
        menu.RunFrame();
    }

    [Benchmark]
    public void PausedGallery()
    {
        galleryPlatform.ScriptedInput.PointAt(560, 300 + (frame++ % 200));
        gallery.RunFrame();
    }

    private (GameHost Host, HeadlessPlatform Platform) Host(string name)
    {
        var platform = new HeadlessPlatform();
        var host = Closetlight.Game.GameContent.CreateHost(platform, new GameHostOptions
        {
            SettingsPath = Path.Combine(dir, name + ".json"),
            ResourcesRoot = PlayerFrameBenchmarks.GameResources(),
            Seed = 5,
        });
        return (host, platform);
    }
}
