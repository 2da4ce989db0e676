using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The options menu's rules, on the shipped pause-menu template in a small scene of its own.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private SettingsStore Settings => game.Host.Settings;

    private Options Menu(bool active)
    {
        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        var menu = scene.Instantiate(game.Host.Resources.Load<Template>(active ? "Prefabs/PauseMenu" : "Prefabs/OptionsPanel")!);
        game.Frames(1);
        return menu.GetComponentInChildren<Options>(includeInactive: true)!;
    }

    private void Press(params Key[] keys)
    {
        foreach (var k in keys)
        {
            game.Input.Tap(k);
        }

        game.Frames(1);
    }

    private static SceneObject Panel(Options o) => o.Object.FindPath("Panel")!;

    [Fact]
    public void Brightness_steps_by_a_hundredth_in_single_precision_and_stops_at_zero_and_a_tenth()
    {
        var menu = Menu(active: false);
        Press(Key.Alpha3);
        Assert.Equal(0f, Settings.GetFloat("brightness", -1f));
        for (int i = 0; i < 10; i++)
        {
            Press(Key.Alpha4);
        }

        Assert.Equal(0.09999999f, Settings.GetFloat("brightness", 0f));
        Press(Key.Alpha4);
        Assert.Equal(0.1f, Settings.GetFloat("brightness", 0f));
        Press(Key.Alpha4);
        Assert.Equal(0.1f, Settings.GetFloat("brightness", 0f));
        var material = game.Host.Resources.Load<Material>("Materials/Brightness")!;
        Assert.Equal(0.1f, material.GetFloat("_Brightness"));
        Assert.NotNull(menu);
    }

    [Theory]
    [InlineData(null, Key.Alpha2, 8f)]   // the menu's default is 7
    [InlineData(null, Key.Alpha1, 6f)]
    [InlineData(0f, Key.Alpha1, 0f)]
    [InlineData(100f, Key.Alpha2, 100f)]
    [InlineData(50f, Key.Alpha2, 51f)]
    public void Sensitivity_keys_step_by_one_within_zero_to_a_hundred(float? stored, Key key, float expected)
    {
        if (stored is { } s)
        {
            Settings.SetFloat("mouse", s);
        }

        Menu(active: true);
        Press(key);
        Assert.Equal(expected, Settings.GetFloat("mouse", -1f));
    }

    [Fact]
    public void An_inactive_instance_answers_only_the_brightness_keys()
    {
        var menu = Menu(active: false);
        Press(Key.Escape);
        Press(Key.Alpha1);
        Press(Key.Alpha2);
        Press(Key.Alpha5);
        Assert.False(Settings.HasKey("mouse"));
        Assert.False(Settings.HasKey("filter"));
        Assert.Equal(1f, game.Scene.Time.Scale);
        Press(Key.Alpha4);
        Assert.Equal(0.01f, Settings.GetFloat("brightness", 0f));
        Assert.NotNull(menu);
    }

    [Fact]
    public void Keys_one_and_three_in_one_frame_change_only_the_sensitivity()
    {
        Menu(active: true);
        Press(Key.Alpha1, Key.Alpha3);
        Assert.Equal(6f, Settings.GetFloat("mouse", -1f));
        Assert.False(Settings.HasKey("brightness"));
    }

    [Fact]
    public void Key_five_cycles_the_filters_and_puts_each_profile_itself_on_the_volume()
    {
        var menu = Menu(active: true);
        var volume = menu.Volume!;
        var seen = new List<PostProfile?>();
        for (int i = 0; i < 4; i++)
        {
            Press(Key.Alpha5);
            seen.Add(volume.Profile);
        }

        Assert.Equal(0, Settings.GetInt("filter", -1));
        Assert.Equal(4, seen.Distinct().Count());
        Assert.Same(game.Host.Resources.Load<PostProfile>("Profiles/Filter0"), volume.Profile);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_Resume_does_the_same()
    {
        var menu = Menu(active: true);
        Press(Key.Escape);
        Assert.True(Panel(menu).ActiveSelf);
        Assert.Equal(0f, game.Scene.Time.Scale);
        Assert.False(game.Host.Input.CursorLocked);
        Press(Key.Escape);
        Assert.False(Panel(menu).ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.Scale);
        Assert.True(game.Host.Input.CursorLocked);

        Press(Key.Escape);
        menu.Resume();
        Assert.False(Panel(menu).ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.Scale);
        Assert.True(game.Host.Input.CursorLocked);
    }

    [Fact]
    public void The_language_dropdown_is_set_from_the_settings_and_a_pick_changes_the_dialogue_font()
    {
        Settings.SetInt("language", 12);
        var menu = Menu(active: true);
        var drop = menu.Object.GetComponentInChildren<Dropdown>(includeInactive: true)!;
        Assert.Equal(12, drop.Value);
        var label = game.Scene.Find("Dialogue")!.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(45f, label.FontSize);
        Assert.Equal("Fonts/japanese", label.Font!.Name);

        drop.Value = 5; // as a pick by the player
        Assert.Equal(5, Settings.GetInt("language", -1));
        Assert.Equal("Fonts/arabic", label.Font!.Name);
        Assert.Equal(40f, label.FontSize);
    }

    [Fact]
    public void The_dropdown_value_is_clamped_to_its_entries()
    {
        var menu = Menu(active: true);
        var drop = menu.Object.GetComponentInChildren<Dropdown>(includeInactive: true)!;
        drop.Value = 99;
        Assert.Equal(Languages.Count - 1, drop.Value);
        drop.Value = -3;
        Assert.Equal(0, drop.Value);
    }
}
