/*
 * Checks when the menu offers Continue and which scene it loads. Loading a story scene stores its
 * number in the ContinueScene setting, the menu reads that setting when it loads, and the ending
 * clears it. The tests therefore load a story scene or write the setting first, and load Main
 * after that. The last test covers the mapping from scene name to chapter number that this rests
 * on.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The main menu's Continue: back into the last story scene reached, hidden before Scene2 and after the ending.</summary>
public sealed class ContinueTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private SceneObject ContinueButton => game.Scene.FindPath("Canvas/MainMenu/Continue")!;

    private void Load(string scene)
    {
        game.Host.LoadScene(scene);
        game.Frames(1);
    }

    [Fact]
    public void Reaching_Scene4_then_pressing_Continue_in_the_menu_loads_Scene4()
    {
        Load("Scene4");
        Load("Main");
        Assert.True(ContinueButton.ActiveSelf);
        var loads = new List<string>();
        // Attached after the set-up loads, so the list holds what the click causes.
        game.Host.SceneLoaded += s => loads.Add(s.Name);
        UiPointer.ClickOn(game, "Canvas/MainMenu/Continue");
        // Play comes while the load from Continue is still pending. It must be ignored, or Scene1
        // would turn up in the list.
        game.Scene.FindComponent<Main>()!.Play();
        game.Seconds(2.6f);
        Assert.Equal(["Scene4"], loads);
        Assert.Equal(4, game.Host.Settings.GetInt(SettingKeys.ContinueScene, -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(-4)]
    [InlineData(int.MaxValue)]
    public void A_stored_value_naming_no_story_scene_after_the_first_hides_Continue_and_does_nothing(int stored)
    {
        game.Host.Settings.SetInt(SettingKeys.ContinueScene, stored);
        Load("Main");
        Assert.False(ContinueButton.ActiveSelf);
        // A hidden button cannot be clicked, so the method is called directly: it has to refuse
        // the stored value itself.
        game.Scene.FindComponent<Main>()!.Continue();
        game.Seconds(3f);
        Assert.Equal("Main", game.Scene.Name);
    }

    [Fact]
    public void After_the_ending_the_menu_hides_Continue_until_a_new_Play_reaches_past_Scene1()
    {
        Load("Scene10");
        game.Scene.FindComponent<Manager10>()!.End();
        game.Frames(1);
        Assert.Equal("Main", game.Scene.Name);
        Assert.False(ContinueButton.ActiveSelf);
        // A new game that has got no further than the first scene still has nothing to continue.
        Load("Scene1");
        Load("Main");
        Assert.False(ContinueButton.ActiveSelf);
        Load("Scene2");
        Load("Main");
        Assert.True(ContinueButton.ActiveSelf);
    }

    /// <summary>
    /// Zero stands for a name that is no story scene. "Scene01" and "Scene+3" end in text that a
    /// plain integer parse accepts, yet they must not count, so that one chapter has one name.
    /// </summary>
    [Theory]
    [InlineData("Scene1", 1)]
    [InlineData("Scene10", 10)]
    [InlineData("Scene01", 0)]
    [InlineData("Scene11", 0)]
    [InlineData("Main", 0)]
    [InlineData("Scene", 0)]
    [InlineData("Scene+3", 0)]
    public void Only_the_story_scenes_count_as_story_progress(string name, int number)
        => Assert.Equal(number, Chapters.Of(game.Host.Resources).Number(name));
}
