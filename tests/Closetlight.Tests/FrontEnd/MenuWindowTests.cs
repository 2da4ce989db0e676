/*
 * Draws the shipped menus through a WindowGame and judges the captured pixels, so it catches what
 * object state cannot show, such as draw order, dimming and a cover that leaves gaps. The tests
 * can be skipped instead of failing, and their shared collection keeps them from running in
 * parallel with other tests in it. Colours are checked against ranges, not exact values.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The menus drawn in the real window (under a virtual screen where there is no display), from the shipped content.</summary>
[Collection("Window")]
public sealed class MenuWindowTests
{
    /// <summary>
    /// The limits fall from red to blue to allow a warm tint: (230, 215, 180) passes, while a mid
    /// grey of 180 fails on red.
    /// </summary>
    private static bool Cream((int R, int G, int B, int A) p) => p.R > 200 && p.G > 185 && p.B > 150;

    [SkippableFact]
    public void The_main_menu_draws_its_title_over_the_room_and_Play_covers_everything_in_black()
    {
        using var game = new WindowGame(fixture: null);
        game.Load("Main");
        game.Frames(3);
        var menu = game.Capture();
        bool title = false;
        // Samples every second pixel of the area where the title stands and stops at the first
        // cream one.
        for (int x = 100; x < 480 && !title; x += 2)
        {
            for (int y = 160; y < 240 && !title; y += 2)
            {
                title = Cream(menu.At(x, y));
            }
        }

        Assert.True(title, "the title's cream letters are drawn");
        Assert.True(menu.MeanLevel() > 8, $"the room shows behind the menu (mean level {menu.MeanLevel():0.0})");

        game.Scene.FindComponent<Main>()!.Play();
        var black = game.Capture();
        Assert.True(black.MeanLevel() < 0.5, $"the cover hides the menu and the room (mean level {black.MeanLevel():0.00})");
    }

    [SkippableFact]
    public void The_pause_panel_covers_the_view_and_the_open_language_list_draws_over_the_rows_below_it()
    {
        using var game = new WindowGame(fixture: null);
        var scene = game.Host.LoadEmptyScene("Paused");
        scene.CreateObject("View").AddComponent<Camera>().background = new Closetlight.Engine.Color(0.5f, 0.5f, 0.5f);
        var pause = scene.Instantiate(game.LoadResource<Template>("Prefabs/PauseMenu"));
        game.Frames(2);
        var playing = game.Capture();
        // A background of 0.5 is about 128 out of 255, so this range shows that the closed pause
        // menu leaves the view uncovered.
        Assert.InRange(playing.Centre.R, 118, 138);

        pause.FindPath("Options/Panel")!.SetActive(true);
        game.Frames(1);
        var paused = game.Capture();
        Assert.True(paused.Centre.R < 40, $"the panel's box is dark at the centre: {paused.Centre}");
        Assert.True(paused.At(40, 40).R < 60, $"the rest of the view is dimmed: {paused.At(40, 40)}");

        // A point on the sensitivity row's "-" button, under where the list opens.
        var button = pause.FindPath("Options/Panel/Box/General/Sensitivity/Down")!.GetComponent<UiRect>()!.ScreenRect;
        // Four pixels in from the corner keeps the sample inside the button and off its edge.
        int px = (int)(button.X + 4);
        int py = (int)(button.Y + 4);
        var before = paused.At(px, py);
        pause.FindPath("Options/Panel/Box/General/Language")!.GetComponent<Dropdown>()!.Show();
        game.Frames(1);
        var after = game.Capture().At(px, py);
        // Adds up the change over three channels: 5 in each gives 15 and passes, 4 in each gives
        // 12 and does not.
        Assert.True(Math.Abs(after.R - before.R) + Math.Abs(after.G - before.G) + Math.Abs(after.B - before.B) > 12, $"the list covers the button: {before} then {after}");
    }
}
