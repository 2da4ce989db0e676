namespace Closetlight.Tests;

/// <summary>
/// A Resources folder with the game's own templates, sounds, fonts and materials (linked, not copied) and
/// Scenes and Timeline folders of its own (the game's cutscenes copied in), where a test writes scenes and
/// cutscenes without touching the shipped ones. Deleted with the test.
/// </summary>
internal sealed class SceneSandbox : IDisposable
{
    public SceneSandbox()
    {
        Root = Directory.CreateTempSubdirectory("closetlight-sandbox-").FullName;
        foreach (var dir in Directory.GetDirectories(TestGame.GameResources))
        {
            if (Path.GetFileName(dir) is not ("Scenes" or "Timeline"))
            {
                Directory.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(dir)), dir);
            }
        }

        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Timeline"));
        foreach (var cutscene in Directory.GetFiles(Path.Combine(TestGame.GameResources, "Timeline")))
        {
            File.Copy(cutscene, Path.Combine(Root, "Timeline", Path.GetFileName(cutscene)));
        }

        Game = new TestGame(Root);
    }

    public string Root { get; }

    public TestGame Game { get; }

    public void Dispose()
    {
        Game.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
