namespace Closetlight.Engine;

/// <summary>
/// The names of keys and gamepad buttons as a player sees them on the Controls page and in the key hints: a key as
/// its cap is printed (the same in every language, as keyboards are), a button by the common pad's letters and names.
/// </summary>
public static class KeyNames
{
    // The Controls page and the hints ask for names every frame; each is made once, since an enum's own name would be
    // made by boxing it at every call.
    private static readonly string[] KeyTable = [.. Enum.GetValues<Key>().Select(Name)];
    private static readonly Dictionary<GamepadButtons, string> ButtonTable = Enum.GetValues<GamepadButtons>().ToDictionary(b => b, Name);

    /// <summary>The name of <paramref name="key"/>.</summary>
    public static string Of(Key key) => (uint)key < (uint)KeyTable.Length ? KeyTable[(int)key] : Name(key);

    /// <summary>The name of <paramref name="button"/> (one button), or an empty text for none.</summary>
    public static string Of(GamepadButtons button) => ButtonTable.TryGetValue(button, out var name) ? name : Name(button);

    private static string Name(Key key) => key switch
    {
        Key.Space => "Space",
        Key.Return => "Enter",
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        >= Key.Alpha1 and <= Key.Alpha5 => ((int)(key - Key.Alpha1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Alpha6 and <= Key.Alpha9 => ((int)(key - Key.Alpha6) + 6).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Alpha0 => "0",
        _ => key.ToString(),
    };

    private static string Name(GamepadButtons button) => button switch
    {
        GamepadButtons.None => "",
        GamepadButtons.DpadUp => "D-pad Up",
        GamepadButtons.DpadDown => "D-pad Down",
        GamepadButtons.DpadLeft => "D-pad Left",
        GamepadButtons.DpadRight => "D-pad Right",
        GamepadButtons.LeftShoulder => "LB",
        GamepadButtons.RightShoulder => "RB",
        GamepadButtons.LeftStickPress => "LS",
        _ => button.ToString(),
    };
}
