using Closetlight.Desktop;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Tests;

/// <summary>The keyboard keys the desktop reads for the game's keys (no window needed).</summary>
public sealed class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_uses_is_read_once_from_its_own_keyboard_key()
    {
        var map = RaylibInput.KeyMap;
        Assert.Equal(Enum.GetValues<Key>().Order(), map.Select(m => m.Key).Order());
        Assert.Equal(map.Length, map.Select(m => m.Native).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Alpha1, KeyboardKey.One)]
    [InlineData(Key.Alpha5, KeyboardKey.Five)]
    [InlineData(Key.Return, KeyboardKey.Enter)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void Digits_are_the_main_row_and_return_is_the_main_enter(Key key, KeyboardKey native)
    {
        Assert.Equal(native, RaylibInput.KeyMap.Single(m => m.Key == key).Native);
    }
}
