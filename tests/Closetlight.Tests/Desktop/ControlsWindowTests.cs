/*
 * Rebinds the use key through the real window and then tries it on a door. XTest sends the
 * pointer, click and keys, which arrive some frames later, so each step waits with FramesUntil for
 * its effect before the next one is sent. The binding is held by the host's input, so it outlasts
 * the change from the menu to the test room.
 */
using Closetlight.Engine;
using Closetlight.Game;
using Raylib_cs;

namespace Closetlight.Tests;

/// <summary>The Controls page and a rebound key, by real clicks and keys in the window.</summary>
[Collection("Window")]
public sealed class ControlsWindowTests
{
    [SkippableFact]
    public void A_key_struck_on_the_Controls_page_is_bound_and_then_opens_the_test_rooms_door()
    {
        using var game = new WindowGame(fixture: null);
        using var x = new XTest();
        var main = game.Load("Main");
        game.Frames(3);
        main.FindComponent<Main>()!.Options();
        main.FindComponent<Options>()!.ShowControls();
        game.Frames(2);

        var r = main.FindPath("Canvas/OptionsMenu/Panel/Controls/Rows/Use/Key")!.GetComponent<UiRect>()!.ScreenRect;
        float scale = Canvas.ScaleFor(game.Platform.Screen.Width, game.Platform.Screen.Height);
        var at = Raylib.GetWindowPosition();
        // The rectangle is in canvas units, with Z and W as width and height. Its middle is scaled
        // to window pixels: X 100, Z 40 and scale 1.5 give 180.
        int px = (int)((r.X + (r.Z / 2)) * scale);
        int py = (int)((r.Y + (r.W / 2)) * scale);
        // XTest moves in screen coordinates, so the window's position is added; the game's own
        // mouse position is compared without it.
        x.MoveTo((int)at.X + px, (int)at.Y + py);
        game.Frames(1);
        game.FramesUntil(() => Raylib.IsCursorOnScreen() && Math.Abs(main.Input.MousePosition.X - px) < 1.5f && Math.Abs(main.Input.MousePosition.Y - py) < 1.5f, "the pointer did not get onto Use's key");
        x.Click(1);
        var page = main.FindPath("Canvas/OptionsMenu/Panel/Controls")!.GetComponent<ControlsPage>()!;
        // F must not be struck before the page is waiting, or it would not be taken as the new
        // key.
        game.FramesUntil(() => page.Pending == GameAction.Use, "the click did not make the page wait for a key");

        x.Strike(0x66); // f
        game.FramesUntil(() => game.Host.Input.Bindings.KeyOf(GameAction.Use) == Key.F, "F was not bound to use");

        var room = game.Load("TestRoom");
        game.Frames(3);
        var door = room.FindPath("Door")!.GetComponent<AnimationPlayer>()!;
        string? shut = door.CurrentState;
        bool sawE = false;
        x.Strike(0x65); // e: no longer use
        // Proves that E arrived; otherwise a door that stayed shut would show nothing.
        game.FramesUntil(() => sawE |= room.Input.GetKeyDown(Key.E), "E did not reach the game");
        game.Frames(5);
        Assert.Equal(shut, door.CurrentState);
        x.Strike(0x66); // f
        game.FramesUntil(() => door.CurrentState == "Open", "F did not open the door");
    }
}
