/*
 * Sets a language, by the stored setting or by picking it in a list, and checks the words, fonts,
 * alignment and screen positions of the menus, touch buttons and ads. PauseMenu builds the small
 * scene that most tests use, and Label and Left read a label or a left edge below a given root. A
 * language stored before PauseMenu tests the first drawing. One stored afterwards needs a frame
 * before the menu shows it. ShownOnRewardedCard runs a second game of its own, because the ads
 * need a different set-up.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The menus and notices speak the chosen language, in its font, mirrored for Arabic and Persian, and follow a change at once.</summary>
public sealed class LocalizedMenuTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private SceneObject PauseMenu()
    {
        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        var menu = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/PauseMenu")!);
        // The panel is switched on directly, without pausing, and the frame after it lays the
        // panel out, so that positions can be read.
        menu.FindPath("Options/Panel")!.SetActive(true);
        game.Frames(1);
        return menu;
    }

    private static TextLabel Label(SceneObject root, string path) => root.FindPath(path)!.GetComponent<TextLabel>()!;

    /// <summary>
    /// The left edge on the screen. Comparing two of these tells which control stands first,
    /// whatever the window's size.
    /// </summary>
    private static float Left(SceneObject root, string path) => root.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect.X;

    [Theory]
    [InlineData(0, "Paused", "Resume", "Fonts/latin", false)]
    [InlineData(12, "一時停止中", "再開", "Fonts/japanese", false)]
    [InlineData(16, "Пауза", "Продолжить", "Fonts/russian", false)]
    [InlineData(5, "إيقاف مؤقت", "متابعة", "Fonts/arabic", true)]
    [InlineData(21, "مکث", "ادامه", "Fonts/persian", true)]
    public void The_pause_panel_shows_the_stored_language_in_its_font(int language, string title, string resume, string font, bool rtl)
    {
        // Stored before the menu exists, so the texts must be right from the first frame and not
        // only after a change.
        game.Host.Settings.SetInt(SettingKeys.Language, language);
        var menu = PauseMenu();
        var box = "Options/Panel/Box/";
        Assert.Equal(title, Label(menu, box + "Title").Text);
        var label = Label(menu, box + "Resume/Label");
        Assert.Equal(resume, label.Text);
        Assert.Equal(font, label.Font!.Name);
        Assert.Equal(rtl, label.Shaping);
        // Labels follow the reading direction, so the alignment is right for Arabic and Persian
        // and left for the others.
        Assert.Equal(rtl ? TextAlign.Right : TextAlign.Left, Label(menu, box + "General/LanguageLabel").Alignment);
    }

    [Fact]
    public void Arabic_mirrors_the_panel_label_right_control_left_and_the_buttons_from_the_right_and_english_restores_it()
    {
        var menu = PauseMenu();
        var box = "Options/Panel/Box/";
        // The English positions are kept, to be compared after the switch to Arabic and back.
        float languageLabel = Left(menu, box + "General/LanguageLabel");
        float resume = Left(menu, box + "Resume");
        // Confirms the English order first. Without it, the reversed order below would not prove
        // that anything moved.
        Assert.True(languageLabel < Left(menu, box + "General/Language"));
        Assert.True(resume < Left(menu, box + "Home") && Left(menu, box + "Home") < Left(menu, box + "Exit"));

        game.Host.Settings.SetInt(SettingKeys.Language, 5);
        game.Frames(1);
        Assert.True(Left(menu, box + "General/LanguageLabel") > Left(menu, box + "General/Language"), "the label stands right of its control");
        Assert.True(Left(menu, box + "Resume") > Left(menu, box + "Home") && Left(menu, box + "Home") > Left(menu, box + "Exit"), "Resume, Home, Quit run from the right");
        Assert.True(Left(menu, box + "GeneralTab") > Left(menu, box + "MoreTab"), "the first page's tab stands on the right");
        var options = menu.GetComponentInChildren<Options>(includeInactive: true)!;
        // The second page is hidden until now, so it is shown and given a frame before its
        // positions are read.
        options.ShowMore();
        game.Frames(1);
        Assert.True(Left(menu, box + "More/TextSpeedLabel") > Left(menu, box + "More/TextSpeed"), "the second page reads from the right too");
        Assert.Equal(TextAlign.Right, Label(menu, box + "More/RenderScaleLabel").Alignment);
        options.ShowGeneral();
        Assert.Equal(TextAlign.Right, Label(menu, box + "General/SensitivityLabel").Alignment);
        // Centred text has no side to swap, so the title must keep its alignment.
        Assert.Equal(TextAlign.Center, Label(menu, box + "Title").Alignment);

        game.Host.Settings.SetInt(SettingKeys.Language, 0);
        game.Frames(1);
        // Exact equality is meant: mirroring twice has to end at the very same position, without
        // drift.
        Assert.Equal(languageLabel, Left(menu, box + "General/LanguageLabel"));
        Assert.Equal(resume, Left(menu, box + "Resume"));
        Assert.Equal(TextAlign.Left, Label(menu, box + "General/SensitivityLabel").Alignment);
    }

    [Fact]
    public void In_arabic_the_language_list_reads_from_the_right_with_its_arrowhead_at_the_left_and_english_turns_it_back()
    {
        var menu = PauseMenu();
        var list = menu.GetComponentInChildren<Dropdown>(includeInactive: true)!;
        var caption = list.Object.FindPath("Caption")!;
        float captionLeft = Left(list.Object, "Caption");
        void Open(int language)
        {
            // The list is closed before the language changes and opened after a frame, so the rows
            // are shown with the new language already in force. The last frame lets them be laid
            // out.
            list.Hide();
            game.Host.Settings.SetInt(SettingKeys.Language, language);
            game.Frames(1);
            list.Show();
            game.Frames(1);
        }

        // Distinct reduces the rows to the alignments in use, so a single element means that all
        // rows agree. One row left unturned would give two.
        TextAlign[] Rows() => list.Items.Select(i => Label(i.Object, "Label").Alignment).Distinct().ToArray();

        // Opened once in English first, so that the Arabic list is the same rows turned, not rows made anew.
        Open(0);
        Assert.True(Left(list.Object, "Notch") > captionLeft);
        Assert.Equal([TextAlign.Left], Rows());

        Open(5);
        Assert.True(Left(list.Object, "Notch") < Left(list.Object, "Caption"), "the arrowhead stands left of the caption");
        Assert.Equal(TextAlign.Right, caption.GetComponent<TextLabel>()!.Alignment);
        Assert.Equal([TextAlign.Right], Rows());
        // The arrowhead changes sides, but its own text stays centred.
        Assert.Equal(TextAlign.Center, Label(list.Object, "Notch").Alignment);

        Open(0);
        Assert.Equal(captionLeft, Left(list.Object, "Caption"));
        Assert.Equal(TextAlign.Left, caption.GetComponent<TextLabel>()!.Alignment);
        Assert.Equal([TextAlign.Left], Rows());
    }

    [Fact]
    public void Picking_a_language_in_the_pause_menus_list_relabels_the_panel_in_the_next_frame()
    {
        var menu = PauseMenu();
        var list = menu.FindPath("Options/Panel/Box/General/Language")!.GetComponent<Dropdown>()!;
        // Setting the value acts as the player's pick. The list's index is also the language's
        // number, so 11 gives the Korean texts and font.
        list.Value = 11;
        game.Frames(1);
        Assert.Equal("일시 정지", Label(menu, "Options/Panel/Box/Title").Text);
        Assert.Equal("Fonts/korean", Label(menu, "Options/Panel/Box/General/Keys").Font!.Name);
        // The filter's value is written by code and not fixed in the panel, so it is checked
        // separately from the title.
        Assert.Equal(UiTexts.Of(game.Host.Resources).Text(11, "filter.0"), Label(menu, "Options/Panel/Box/General/Filter/Value").Text);
    }

    [Fact]
    public void The_main_menus_options_panel_relabels_the_menu_and_mirrors_itself_when_a_language_is_picked()
    {
        game.Host.LoadScene("Main");
        game.Frames(2);
        var scene = game.Scene;
        // The label is fetched once and read again after the language change, which shows that the
        // existing label is rewritten.
        var play = scene.FindPath("Canvas/MainMenu/Play/Label")!.GetComponent<TextLabel>()!;
        Assert.Equal("Play", play.Text);
        // Kept to show later that the main menu's buttons, unlike the options panel, are not
        // mirrored.
        float left = scene.FindPath("Canvas/MainMenu/Play")!.GetComponent<UiRect>()!.ScreenRect.X;

        scene.FindComponent<Main>()!.Options();
        game.Frames(1);
        scene.FindPath("Canvas/OptionsMenu/Panel/General/Language")!.GetComponent<Dropdown>()!.Value = 21;
        game.Frames(1);
        Assert.Equal("تنظیمات", scene.FindPath("Canvas/OptionsMenu/Panel/Title")!.GetComponent<TextLabel>()!.Text);
        Assert.True(scene.FindPath("Canvas/OptionsMenu/Panel/General/LanguageLabel")!.GetComponent<UiRect>()!.ScreenRect.X
            > scene.FindPath("Canvas/OptionsMenu/Panel/General/Language")!.GetComponent<UiRect>()!.ScreenRect.X, "the options panel reads from the right in Persian");

        // Back on the main menu, its buttons speak Persian; the column stays where the room leaves it space.
        scene.FindComponent<Main>()!.Back();
        game.Frames(1);
        Assert.Equal("بازی", play.Text);
        Assert.Equal(left, scene.FindPath("Canvas/MainMenu/Play")!.GetComponent<UiRect>()!.ScreenRect.X);
        // The pick must also be stored, not only shown.
        Assert.Equal(21, game.Host.Settings.GetInt(SettingKeys.Language, 0));
    }

    [Theory]
    [InlineData(0, "Old photo")]
    [InlineData(15, "Altes Foto")]
    public void The_colour_filter_is_named_in_the_language_and_renamed_when_it_changes(int language, string name)
    {
        game.Host.Settings.SetInt(SettingKeys.Language, language);
        var menu = PauseMenu();
        // One step on from the default filter must show the filter's name in the stored language.
        menu.GetComponentInChildren<Options>(includeInactive: true)!.FilterNext();
        game.Frames(1);
        Assert.Equal(name, Label(menu, "Options/Panel/Box/General/Filter/Value").Text);
    }

    [Fact]
    public void The_touch_buttons_take_their_words_from_the_pause_menu_in_the_language()
    {
        game.Host.Settings.SetInt(SettingKeys.Language, 12);
        // The returned menu is not needed here. Building it is what gives the touch controls their
        // labels.
        PauseMenu();
        var touch = game.Scene.Input.Touch;
        Assert.Equal("使う", touch.UseLabel!.Text);
        Assert.Equal("走る", touch.SprintLabel!.Text);
        Assert.Equal("Fonts/japanese", touch.UseLabel.Font!.Name);
    }

    [Fact]
    public void The_house_ad_is_handed_the_texts_of_the_language_and_shows_them()
    {
        game.Host.Settings.SetInt(SettingKeys.Language, 16);
        var scene = game.Empty();
        var texts = HouseAd.Texts(scene);
        Assert.Equal("Реклама", texts.Tag);
        Assert.Equal("Fonts/russian", texts.Font!.Name);
        // RewardIn is a format string with a place for the seconds, so it is filled with a number
        // before it is compared.
        Assert.Equal("Награда через 3 с", string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.RewardIn, 3));

        // The ads manager hands them over at each showing; the card shows them.
        var shown = ShownOnRewardedCard(16);
        // The card comes from a separate game, so this also shows that the ads manager passes the
        // texts on, and not only that HouseAd.Texts can read them.
        Assert.Contains("Реклама", shown);
        Assert.Contains(texts.Body, shown);
        // Only the beginning is compared, because the number of seconds depends on when the card
        // is read.
        Assert.Contains(shown, t => t.StartsWith("Награда через", StringComparison.Ordinal));
    }

    [Fact]
    public void Persian_writes_the_numbers_the_code_counts_in_persian_digits()
    {
        // The options' values, written again when the language changes.
        game.Host.Settings.SetInt(SettingKeys.Language, 21);
        game.Host.Settings.SetFloat(SettingKeys.Mouse, 25f);
        var menu = PauseMenu();
        var value = Label(menu, "Options/Panel/Box/General/Sensitivity/Value");
        Assert.Equal("۲۵", value.Text);
        // The number stays 25 and only its digits change, so the label must be written again
        // although its setting did not move.
        game.Host.Settings.SetInt(SettingKeys.Language, 0);
        game.Frames(1);
        Assert.Equal("25", value.Text);

        // The rewarded ad's countdown.
        var countdown = ShownOnRewardedCard(21).Single(t => t.StartsWith("جایزه تا", StringComparison.Ordinal));
        // The pattern covers the whole text and allows only Persian digits: "۳" matches and "3"
        // fails. The number itself is left open.
        Assert.Matches("^جایزه تا [۰-۹]+ ثانیهٔ دیگر$", countdown);
    }

    // The texts on the card of a rewarded ad shown by the ads manager in <language>.
    private static List<string> ShownOnRewardedCard(int language)
    {
        using var rig = new Services.AdsRig();
        // The rig's game has its own resources, so the shipped UI texts are copied in before the
        // language is set and the ads are loaded.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TestGame.GameResources, UiTexts.ResourcePath)))
        {
            rig.Game.WriteResource(UiTexts.ResourcePath + "/" + Path.GetFileName(file), File.ReadAllText(file));
        }

        rig.Game.Host.Settings.SetInt(SettingKeys.Language, language);
        var manager = rig.Load()[0];
        // The card is read right after showing, so the ad has to be ready before it is asked for.
        rig.Until(() => rig.Local.IsRewardedAdReady(Services.AdsRig.RewardUnit));
        manager.ShowRewardedAds();
        rig.Game.Frames(1);
        var labels = new List<TextLabel>();
        // The call fills the list passed to it with the labels found on the card and below it.
        rig.Local.Card!.Object.GetComponentsInChildren(labels);
        return [.. labels.Select(l => l.Text)];
    }
}
