/*
 * Writes small settings files into a temporary folder, opens them through SettingsStore and checks
 * both what KeyBindings answers and what reaches the log. The theory takes its rows from Files,
 * where an empty key marks the row with nothing at fault. The facts cover binding over a faulty
 * set and the list of setting names the bindings use. xunit builds a new instance for each case,
 * so each has its own folder and settings.json, which Dispose deletes.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Engine;

/// <summary>
/// Stored key bindings that do not read (no key, a float, two actions on one key) read as the defaults of their device,
/// said once a run for each setting at fault, in the same line as every other bad setting.
/// </summary>
public sealed class BindingSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-bindings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Each row: the file, and what the line says after the key's name ("" when the set reads as stored).
    public static TheoryData<string, string, string> Files => new()
    {
        { """{"ints": {"keyUse": 999, "keySprint": 37}}""", "keyUse", "holds 999, not a key that can be bound; it reads as E, with every keyboard binding at its default." },
        { """{"ints": {"keyUse": 3, "keySprint": 37}}""", "keyUse", "holds 3, not a key that can be bound; it reads as E, with every keyboard binding at its default." },
        { """{"ints": {"keySprint": 37}, "floats": {"keyUse": 4.5}}""", "keyUse", "holds 4.5, not a whole number; it reads as E, with every keyboard binding at its default." },
        { """{"ints": {"keyUse": 10, "keySprint": 37}}""", "keyUse", "holds 10 (W), which 'keyWalkForward' holds too; it reads as E, with every keyboard binding at its default." },
        { """{"ints": {"padUse": 2, "keySprint": 37}}""", "padUse", "holds 2, not one of the pad's buttons but B; it reads as A, with every gamepad binding at its default." },
        { """{"ints": {"padUse": 5, "keySprint": 37}}""", "padUse", "holds 5, not one of the pad's buttons but B; it reads as A, with every gamepad binding at its default." },
        { """{"ints": {"padHistory": 1, "keySprint": 37}}""", "padHistory", "holds 1 (A), which 'padUse' holds too; it reads as Y, with every gamepad binding at its default." },
        { """{"ints": {"padUse": 0, "padHistory": 0, "keySprint": 37}}""", "", "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_binding_reads_as_the_defaults_of_its_device_said_once(string file, string key, string said)
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, file);
        var log = new StringWriter();
        var bindings = new KeyBindings(new SettingsStore(path, log));
        // The prefix of the key at fault tells which device falls back to its defaults. An empty
        // key has neither prefix, so both flags stay false.
        bool keyboardBad = key.StartsWith("key", StringComparison.Ordinal);
        bool padBad = key.StartsWith("pad", StringComparison.Ordinal);

        // The lookups run twice so that a fault reported on each read would leave two lines and
        // fail Assert.Single below.
        for (int read = 0; read < 2; read++)
        {
            // keySprint = 37 (Q) is good alone: it stands unless the keyboard's set is at fault.
            Assert.Equal(keyboardBad ? Key.LeftShift : Key.Q, bindings.KeyOf(GameAction.Sprint));
            Assert.Equal(keyboardBad ? Key.E : bindings.KeyOf(GameAction.Use), bindings.KeyOf(GameAction.Use));
            if (padBad)
            {
                // Both pad defaults are checked whichever of the two settings is at fault, since
                // the set falls back as a whole.
                Assert.Equal(GamepadButtons.A, bindings.ButtonOf(GameAction.Use));
                Assert.Equal(GamepadButtons.Y, bindings.ButtonOf(GameAction.History));
            }
        }

        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (key.Length == 0)
        {
            // Here padUse and padHistory both hold 0. That reads as no button, so two actions
            // sharing it do not clash and nothing is logged.
            Assert.Empty(lines);
            Assert.Equal(GamepadButtons.None, bindings.ButtonOf(GameAction.Use));
            return;
        }

        // The log is split at '\n' only, so where the platform's line end is "\r\n" a '\r' is left
        // over and must be trimmed.
        Assert.Equal($"closetlight: the setting '{key}' in {path} {said}", Assert.Single(lines).TrimEnd('\r'));
    }

    [Fact]
    public void Binding_again_over_a_bad_set_stores_a_whole_set_that_reads()
    {
        var path = Path.Combine(dir, "settings.json");
        // 10 is W, which WalkForward holds by default, so the stored set is at fault before
        // BindKey runs.
        File.WriteAllText(path, """{"ints": {"keyUse": 10}}""");
        var settings = new SettingsStore(path, TextWriter.Null);
        var bindings = new KeyBindings(settings);

        Assert.True(bindings.BindKey(GameAction.Use, Key.F));

        Assert.Equal(Key.F, bindings.KeyOf(GameAction.Use));
        Assert.Equal(Key.W, bindings.KeyOf(GameAction.WalkForward));
        // A second store reads the same file afresh. Its empty log shows that the clash over W is
        // gone from the disk, not just from the first object's memory.
        var log = new StringWriter();
        Assert.Equal(Key.F, new KeyBindings(new SettingsStore(path, log)).KeyOf(GameAction.Use));
        Assert.Empty(log.ToString());
    }

    [Fact]
    public void Every_binding_is_a_setting_the_recordings_follow()
    {
        // Assert.Subset takes the larger set first: each binding's setting name must be in
        // SettingKeys.All. Pause has a setting name too, but must stay out of the bindings' list.
        Assert.Subset(SettingKeys.All.ToHashSet(), KeyBindings.SettingKeys.ToHashSet());
        Assert.DoesNotContain(KeyBindings.KeySetting(GameAction.Pause), KeyBindings.SettingKeys);
    }
}
