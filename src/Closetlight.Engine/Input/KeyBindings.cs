using System.Globalization;

namespace Closetlight.Engine;

/// <summary>
/// Which key and which gamepad button give each <see cref="GameAction"/>, kept in the settings: the key of an action
/// under "key" and its name ("keyUse"), the button under "pad" and its name ("padUse"), each the number of a
/// <see cref="Key"/> or of a <see cref="GamepadButtons"/> flag (0: no button). What is not stored is the default.
/// </summary>
/// <remarks>
/// <para>Escape (and the pad's B) always closes what is open and pauses, so that the menu is always in reach: pause's key
/// is Escape for good, and no other action can take Escape or B. Every other action takes any other key and button;
/// one already bound to another action swaps with it, so no two actions ever share one.</para>
/// <para>A stored set that does not read (a number that is no key, a float, two actions on one key) reads as the
/// defaults, for that device as a whole, with one line a run for each setting at fault on the settings' log.</para>
/// </remarks>
public sealed class KeyBindings
{
    private static readonly GameAction[] AllActions = Enum.GetValues<GameAction>();

    private readonly SettingsStore? settings;
    private readonly Key[] keys = new Key[AllActions.Length];
    private readonly GamepadButtons[] buttons = new GamepadButtons[AllActions.Length];
    private bool stale = true;

    /// <summary>The bindings stored in <paramref name="settings"/> (the defaults, unchangeable, without a store).</summary>
    public KeyBindings(SettingsStore? settings)
    {
        this.settings = settings;
        if (settings is not null)
        {
            settings.Changed += key => stale |= IsBindingSetting(key);
        }
    }

    /// <summary>
    /// True while a page waits for the next key or button to bind: that press is the page's, and the window's own keys
    /// (full screen, screenshot) do nothing meanwhile.
    /// </summary>
    public bool Listening { get; set; }

    /// <summary>Every action, in the order the Controls page lists them.</summary>
    public static IReadOnlyList<GameAction> Actions => AllActions;

    /// <summary>Every setting the bindings are stored under.</summary>
    public static IReadOnlyList<string> SettingKeys { get; } =
        [.. AllActions.Where(a => !KeyIsFixed(a)).Select(KeySetting), .. AllActions.Select(PadSetting)];

    /// <summary>The setting that holds the key of <paramref name="action"/>.</summary>
    public static string KeySetting(GameAction action) => "key" + action;

    /// <summary>The setting that holds the gamepad button of <paramref name="action"/>.</summary>
    public static string PadSetting(GameAction action) => "pad" + action;

    /// <summary>True for the one action whose key cannot change (pause: Escape).</summary>
    public static bool KeyIsFixed(GameAction action) => action == GameAction.Pause;

    /// <summary>The bit of <paramref name="action"/> in the input layer's action masks.</summary>
    public static uint Bit(GameAction action) => 1u << (int)action;

    /// <summary>The key of <paramref name="action"/> until the player binds another.</summary>
    public static Key DefaultKey(GameAction action) => action switch
    {
        GameAction.WalkForward => Key.W,
        GameAction.WalkBack => Key.S,
        GameAction.WalkLeft => Key.A,
        GameAction.WalkRight => Key.D,
        GameAction.Use => Key.E,
        GameAction.Sprint => Key.LeftShift,
        GameAction.Pause => Key.Escape,
        GameAction.History => Key.Tab,
        GameAction.FullScreen => Key.F11,
        GameAction.Screenshot => Key.F12,
        GameAction.Skip => Key.LeftControl,
        GameAction.Mute => Key.M,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "Not an action."),
    };

    /// <summary>The gamepad button of <paramref name="action"/> until the player binds another (none for the window's two).</summary>
    public static GamepadButtons DefaultButton(GameAction action) => action switch
    {
        GameAction.WalkForward => GamepadButtons.DpadUp,
        GameAction.WalkBack => GamepadButtons.DpadDown,
        GameAction.WalkLeft => GamepadButtons.DpadLeft,
        GameAction.WalkRight => GamepadButtons.DpadRight,
        GameAction.Use => GamepadButtons.A,
        GameAction.Sprint => GamepadButtons.LeftShoulder,
        GameAction.Pause => GamepadButtons.Start,
        GameAction.History => GamepadButtons.Y,
        GameAction.Skip => GamepadButtons.RightShoulder,
        GameAction.Mute => GamepadButtons.Back,
        _ => GamepadButtons.None,
    };

    /// <summary>True for a key an action can be bound to: any the game reads but Escape.</summary>
    public static bool IsBindable(Key key) => Enum.IsDefined(key) && key != Key.Escape;

    /// <summary>True for a button an action can be bound to: one button of the pad, not B.</summary>
    public static bool IsBindable(GamepadButtons button) =>
        button != GamepadButtons.None && button != GamepadButtons.B && Enum.IsDefined(button);

    /// <summary>The key of <paramref name="action"/> now.</summary>
    public Key KeyOf(GameAction action)
    {
        Refresh();
        return keys[(int)action];
    }

    /// <summary>The gamepad button of <paramref name="action"/> now (<see cref="GamepadButtons.None"/>: none).</summary>
    public GamepadButtons ButtonOf(GameAction action)
    {
        Refresh();
        return buttons[(int)action];
    }

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public GameAction? ActionOf(Key key)
    {
        Refresh();
        int i = Array.IndexOf(keys, key);
        return i < 0 ? null : AllActions[i];
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and stores it; the action that had the key takes the
    /// key <paramref name="action"/> had. False, and nothing changes, for a key that cannot be bound or pause's key.
    /// </summary>
    public bool BindKey(GameAction action, Key key)
    {
        if (settings is null || KeyIsFixed(action) || !IsBindable(key))
        {
            return false;
        }

        Refresh();
        var next = (Key[])keys.Clone();
        int other = Array.IndexOf(next, key);
        if (other >= 0)
        {
            next[other] = next[(int)action];
        }

        next[(int)action] = key;
        Store(next, buttons);
        return true;
    }

    /// <summary>
    /// Binds <paramref name="button"/> to <paramref name="action"/> and stores it; the action that had the button takes
    /// the one <paramref name="action"/> had (or none). False, and nothing changes, for a button that cannot be bound.
    /// </summary>
    public bool BindButton(GameAction action, GamepadButtons button)
    {
        if (settings is null || !IsBindable(button))
        {
            return false;
        }

        Refresh();
        var next = (GamepadButtons[])buttons.Clone();
        int other = Array.IndexOf(next, button);
        if (other >= 0)
        {
            next[other] = next[(int)action];
        }

        next[(int)action] = button;
        Store(keys, next);
        return true;
    }

    /// <summary>Every key and button back to its default, stored.</summary>
    public void Reset()
    {
        if (settings is not null)
        {
            Store([.. AllActions.Select(DefaultKey)], [.. AllActions.Select(DefaultButton)]);
        }
    }

    /// <summary>The actions whose keys are set in <paramref name="keyBits"/> (one bit a <see cref="Key"/>).</summary>
    internal uint ActionsOf(ulong keyBits)
    {
        Refresh();
        uint actions = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            if ((keyBits & InputFrame.Bit(keys[i])) != 0)
            {
                actions |= 1u << i;
            }
        }

        return actions;
    }

    /// <summary>The actions whose buttons are held in <paramref name="held"/>.</summary>
    internal uint ActionsOf(GamepadButtons held)
    {
        Refresh();
        uint actions = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            if ((held & buttons[i]) != 0)
            {
                actions |= 1u << i;
            }
        }

        return actions;
    }

    /// <summary>The buttons bound to any action.</summary>
    internal GamepadButtons BoundButtons()
    {
        Refresh();
        var all = GamepadButtons.None;
        foreach (var b in buttons)
        {
            all |= b;
        }

        return all;
    }

    private static bool IsBindingSetting(string key) =>
        (key.StartsWith("key", StringComparison.Ordinal) || key.StartsWith("pad", StringComparison.Ordinal)) && SettingKeys.Contains(key);

    // Writes the settings that differ from what is stored (all of a set that reads as defaults, so it reads again).
    private void Store(Key[] nextKeys, GamepadButtons[] nextButtons)
    {
        for (int i = 0; i < AllActions.Length; i++)
        {
            var action = AllActions[i];
            if (!KeyIsFixed(action))
            {
                Write(KeySetting(action), (int)nextKeys[i]);
            }

            Write(PadSetting(action), (int)nextButtons[i]);
        }

        stale = true;
    }

    private void Write(string setting, int value)
    {
        if (!settings!.TryGetInt(setting, out var stored) || stored != value)
        {
            settings.SetInt(setting, value);
        }
    }

    private void Refresh()
    {
        if (!stale)
        {
            return;
        }

        stale = false;
        for (int i = 0; i < AllActions.Length; i++)
        {
            keys[i] = DefaultKey(AllActions[i]);
            buttons[i] = DefaultButton(AllActions[i]);
        }

        if (settings is null)
        {
            return;
        }

        ReadSet(keys, KeySetting, a => !KeyIsFixed(a), v => IsBindable((Key)v), k => KeyNames.Of(k), "a key that can be bound", "keyboard");
        ReadSet(buttons, PadSetting, _ => true, v => v == 0 || IsBindable((GamepadButtons)v), b => b == GamepadButtons.None ? "none" : KeyNames.Of(b), "one of the pad's buttons but B", "gamepad");
    }

    // Reads one device's set into values (which hold the defaults): all of it, or, when any setting is at fault, none.
    private void ReadSet<T>(T[] values, Func<GameAction, string> settingOf, Func<GameAction, bool> stored, Func<int, bool> valid, Func<T, string> name, string what, string device)
        where T : struct, Enum
    {
        var read = (T[])values.Clone();
        var faults = new List<(string Setting, string Value, string Problem)>();
        for (int i = 0; i < AllActions.Length; i++)
        {
            var action = AllActions[i];
            var setting = settingOf(action);
            if (!stored(action))
            {
                continue;
            }

            if (settings!.TryGetInt(setting, out var v))
            {
                if (valid(v))
                {
                    read[i] = (T)(object)v;
                }
                else
                {
                    faults.Add((setting, Said(v), "not " + what));
                }
            }
            else if (settings.IsFloat(setting))
            {
                faults.Add((setting, settings.GetFloat(setting, 0f).ToString(CultureInfo.InvariantCulture), "not a whole number"));
            }
        }

        for (int j = 0; j < read.Length; j++)
        {
            for (int i = 0; i < j; i++)
            {
                if (EqualityComparer<T>.Default.Equals(read[i], read[j]) && Convert.ToInt32(read[j], CultureInfo.InvariantCulture) != 0)
                {
                    faults.Add((settingOf(AllActions[j]), $"{Said(Convert.ToInt32(read[j], CultureInfo.InvariantCulture))} ({name(read[j])})", $"which '{settingOf(AllActions[i])}' holds too"));
                    break;
                }
            }
        }

        if (faults.Count == 0)
        {
            Array.Copy(read, values, read.Length);
            return;
        }

        foreach (var (setting, value, problem) in faults)
        {
            int i = Array.FindIndex(AllActions, a => settingOf(a) == setting);
            settings!.SayBadValue(setting, value, problem, $"{name(values[i])}, with every {device} binding at its default");
        }
    }

    private static string Said(int v) => v.ToString(CultureInfo.InvariantCulture);
}
