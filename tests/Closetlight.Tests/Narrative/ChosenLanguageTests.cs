using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// The one way the chosen language reaches the screen: its row read from the settings at every call, and one notice
/// when a new one is stored, heard by the components of the scene that runs and by none of a scene that has gone.
/// </summary>
public sealed class ChosenLanguageTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private SettingsStore Settings => game.Host.Settings;

    [Fact]
    public void The_store_says_a_key_changed_only_when_its_value_is_new()
    {
        var heard = new List<string>();
        Settings.Changed += heard.Add;
        Settings.SetInt(SettingKeys.Language, 3);
        Settings.SetInt(SettingKeys.Language, 3);
        Settings.SetFloat(SettingKeys.Brightness, 0.05f);
        Settings.SetFloat(SettingKeys.Brightness, 0.05f);
        Settings.SetInt(SettingKeys.Language, 4);
        Assert.Equal([SettingKeys.Language, SettingKeys.Brightness, SettingKeys.Language], heard);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(12, 12)]
    [InlineData(24, 0)]
    [InlineData(-1, 0)]
    public void The_current_row_is_the_stored_languages_and_English_outside_the_list(int? stored, int row)
    {
        if (stored is { } s)
        {
            Settings.SetInt(SettingKeys.Language, s);
        }

        Assert.Same(Languages.All[row], ChosenLanguage.Current(Settings));
    }

    [Fact]
    public void The_notice_reaches_the_labels_of_the_scene_running_and_no_component_of_a_scene_gone()
    {
        game.Host.LoadScene("Main");
        game.Frames(1);
        var old = game.Scene.FindPath("Canvas/MainMenu/Play")!.GetComponentInChildren<TextLabel>()!;
        var heard = new List<int>();
        ChosenLanguage.Of(game.Scene).Changed += l => heard.Add(l.Index);

        game.Host.LoadScene("Credits");
        game.Frames(1);
        string before = old.Text;
        Settings.SetInt(SettingKeys.Language, 16);
        Assert.Equal([16], heard);
        Assert.Equal(before, old.Text);

        // Back in the menu, its labels show the new language without waiting for a frame.
        game.Host.LoadScene("Main");
        game.Frames(1);
        Settings.SetInt(SettingKeys.Language, 12);
        var play = game.Scene.FindPath("Canvas/MainMenu/Play")!.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(UiTexts.Of(game.Host.Resources).Text(12, "menu.play"), play.Text);
    }
}
