using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Services;

namespace Closetlight.Tests.Text;

/// <summary>
/// Every text of the UI table fits its label in every language, in the window at the reference size, at 16:9
/// (1920×1080 and 1280×720), at 4:3, at the smallest window (640×400) and at 4K: the menus, the options and pause panels, the notices, the credits, the
/// house ad, the touch buttons' words and the captions of the sounds.
/// </summary>
public sealed class UiFitTests(TextFixture text) : IClassFixture<TextFixture>
{
    private static readonly (int Width, int Height)[] Sizes = [(1120, 832), (1920, 1080), (1280, 720), (1024, 768), (640, 400), (3840, 2160)];

    // The scenes and templates whose labels show UI texts.
    private static readonly string[] Scenes = ["Main", "Exhibition"];
    private static readonly string[] Templates = ["Prefabs/PauseMenu", "Prefabs/OptionsPanel", "Prefabs/Warning", "Prefabs/Credits"];
    private static readonly string[] AdKeys = ["ad.tag", "ad.body", "ad.link", "ad.rewardIn"];
    private static readonly IReadOnlyList<string>[] ValueNames =
        [["filter.0", "filter.1", "filter.2", "filter.3"], .. OptionChoice.All.Select(c => c.TextKeys),
        ["controls.note", "controls.pressKey", "controls.pressButton"], ["pause.keys", "pause.keysPad", "pause.keysTouch"],
        ["history.keys", "history.keysPad", "history.keysTouch"], ["gallery.notice", "gallery.noticeTouch"]];

    [Theory]
    [MemberData(nameof(DialogueFitTests.AllLanguages), MemberType = typeof(DialogueFitTests))]
    public void Every_ui_text_fits_its_label_at_every_window_size(int language)
    {
        using var game = new TestGame(TestGame.GameResources);
        game.Host.Settings.SetInt(SettingKeys.Language, language);
        var failures = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            game.Platform.Screen.SetResolution(w, h, false);
            foreach (var name in Scenes)
            {
                if (game.Host.Resources.Load<SceneFile>("Scenes/" + name) is null)
                {
                    continue;
                }

                game.Host.LoadScene(name);
                Check(game.Scene, language, w, h, failures);
            }

            var scene = game.Empty();
            foreach (var path in Templates)
            {
                scene.Instantiate(game.Host.Resources.Load<Template>(path)!);
            }

            // A frame, so that what the templates' components make when they start (the caption rows) is there.
            game.Frames(1);

            using var sdk = new LocalAdSdk(game.Host, new LocalAdSdkOptions { HouseAdUrl = "https://studio.example/", Font = text.Font(FontSlot.latin) });
            sdk.HouseAdTexts = HouseAd.Texts(scene);
            AdCard.Show(scene, sdk, new AdInfo("unit", AdKind.Rewarded, LocalAdSdk.NetworkName, "fit", 0));
            Check(scene, language, w, h, failures);
            CheckTouchWords(scene, language, w, h, failures);
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Every_key_and_button_name_fits_its_cell_on_the_Controls_page_at_every_window_size()
    {
        using var game = new TestGame(TestGame.GameResources);
        var failures = new List<string>();
        string[] names = [.. Enum.GetValues<Key>().Select(KeyNames.Of), .. Enum.GetValues<GamepadButtons>().Select(KeyNames.Of)];
        foreach (var (w, h) in Sizes)
        {
            game.Platform.Screen.SetResolution(w, h, false);
            var scene = game.Empty();
            var panel = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/PauseMenu")!);
            game.Frames(1);
            float scale = Canvas.ScaleFor(w, h);
            var cell = panel.FindPath("Options/Panel/Box/Controls/Rows/Use/Key/Label")!;
            var label = cell.GetComponent<TextLabel>()!;
            foreach (var name in names)
            {
                label.Text = name;
                Fits(label, cell.GetComponent<UiRect>()!, scale, $"the key name '{name}' on the Controls page", w, h, failures);
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private void Check(Scene scene, int language, int w, int h, List<string> failures)
    {
        float scale = Canvas.ScaleFor(w, h);
        var table = UiTexts.Of(scene.Resources);
        foreach (var c in scene.Components.ToList())
        {
            if (c is UiText ui && ui.Object.GetComponent<UiRect>() is { } rect)
            {
                // A value's label shows each of its setting's value names in turn (the colour filter, the More page's
                // choices), a caption's row every caption.
                var keys = ui.Object.Parent?.Parent?.GetComponent<CaptionBar>() is not null
                    ? table.Keys.Where(k => k.StartsWith("caption.", StringComparison.Ordinal)).ToList()
                    : ValueNames.FirstOrDefault(names => names.Contains(ui.Key)) ?? [ui.Key];
                foreach (var key in keys)
                {
                    ui.Key = key;
                    ui.Apply();
                    Fits(ui.Object.GetComponent<TextLabel>()!, rect, scale, $"{Languages.All[language].EnglishName} '{key}' on {ui.Object.Path}", w, h, failures);
                }
            }
            else if (c is TextLabel label && label.Object.Path.StartsWith("AdCard", StringComparison.Ordinal))
            {
                // The house ad's texts, handed over by the game (its title and close sign are no texts of the table).
                var key = AdKeys.FirstOrDefault(k => label.Text == table.Text(language, k) || label.Text.StartsWith(table.Text(language, k).Split("{0}")[0], StringComparison.Ordinal) && k == "ad.rewardIn");
                if (key is not null)
                {
                    Fits(label, label.Object.GetComponent<UiRect>()!, scale, $"{Languages.All[language].EnglishName} '{key}' on the house ad", w, h, failures);
                }
            }
        }
    }

    private void Fits(TextLabel label, UiRect rect, float scale, string what, int w, int h, List<string> failures)
    {
        var r = rect.ScreenRect;
        var layout = text.Engine.Layout(label, new Vector2(r.Z, r.W), scale);

        // Wider than the label is never right. The line box of the Arabic and CJK fonts is taller than the rows the
        // panels give a label, and their letters sit well inside it: the rows fit while they take no more than the
        // label's height and a quarter.
        bool wide = layout.Lines.Any(l => l.Left < -0.5f || l.Right > layout.Width + 0.5f);
        if (wide || layout.ContentHeight > (r.W * scale * 1.25f) + 1)
        {
            var widest = layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Right - l.Left);
            failures.Add($"{what} at {w}×{h}: '{label.Text}' needs {widest:F0}×{layout.ContentHeight:F0} px of {r.Z * scale:F0}×{r.W * scale:F0}");
        }

        text.Engine.Forget(label);
    }

    // The touch buttons shrink a long word to the button; never below half their size, or it is hard to read.
    private void CheckTouchWords(Scene scene, int language, int w, int h, List<string> failures)
    {
        var layout = TouchLayout.For(w, h);
        foreach (var (circle, key) in new[] { (layout.Use, "touch.use"), (layout.Sprint, "touch.run"), (layout.Skip, "touch.skip") })
        {
            var label = text.Label(UiTexts.Of(scene.Resources).Text(language, key), Languages.All[language].Slot, circle.Radius * 0.55f, wrap: false);
            var laid = text.Engine.Layout(label, new Vector2(circle.Radius * 1.7f * 2f, circle.Radius * 2), 1);
            if (laid.Overflows)
            {
                failures.Add($"{Languages.All[language].EnglishName} '{key}' on the touch button at {w}×{h}: '{label.Text}' would shrink below half");
            }

            text.Engine.Forget(label);
            label.Object.Destroy();
        }
    }
}
