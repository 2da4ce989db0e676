/*
 * Checks that a stored setting outside its allowed values reads as its default and is reported in
 * one shared wording. Each row of OutOfBounds is written to a settings file as it stands, then
 * read through the same entry point the game uses for that setting. The reading is compared as
 * text, which lets enums, numbers and scene names share one table. The log must then hold a single
 * line, built from the key, the path and the row's ending.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Engine;

/// <summary>
/// A stored value outside what its setting takes reads as the default, and says so once for the whole run, in the
/// same words for every key.
/// </summary>
public sealed class SettingBoundsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-bounds-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Each row: the file, how the game reads the setting, what it reads, and what the line says after the key's name.
    public static TheoryData<string, string, string, string> OutOfBounds => new()
    {
        { """{"ints": {"touch": 7}}""", "touch", "Automatic", "holds 7, not one of 0, 1, 2; it reads as 0." },
        { """{"ints": {"renderScale": 60}}""", "renderScale", "100", "holds 60, not one of 100, 75, 50; it reads as 100." },
        { """{"ints": {"continue": 99}}""", "continue", "", "holds 99, outside 0 to 10; it reads as 0." },
        { """{"ints": {"textSpeed": 9}}""", "textSpeed choice", "1", "holds 9, not one of 0, 1, 2, 3; it reads as 1." },
        { """{"ints": {"language": 40}}""", "language", "0", "holds 40, outside 0 to 23; it reads as 0." },
        { """{"floats": {"brightness": 0.5}}""", "brightness", "0", "holds 0.5, outside 0 to 0.1; it reads as 0." },
        { """{"floats": {"mouse": -3}}""", "mouse", "5", "holds -3, outside 0 to 100; it reads as 5." },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void A_value_outside_its_setting_reads_as_the_default_said_once_the_same_way_for_every_key(string file, string read, string reads, string said)
    {
        var path = Path.Combine(dir, "settings.json");
        // Written as raw text because the bad value has to be on disk before the store opens, as
        // it would be at a real start.
        File.WriteAllText(path, file);
        var log = new StringWriter();
        var settings = new SettingsStore(path, log);
        // The continue row needs the chapters to turn a stored number into a scene; its default of
        // 0 gives no scene, which Read shows as an empty string.
        var chapters = Chapters.Of(new ResourceStore(TestGame.GameResources));
        // Picks the reader by the row's second column; "mouse" has no arm of its own and takes the
        // last one. Numbers are formatted with the invariant culture, so the machine's locale
        // cannot change the text.
        string Read() => read switch
        {
            "touch" => TouchControls.ReadMode(settings).ToString(),
            "renderScale" => RenderScale.ReadPercent(settings).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "continue" => StoryProgress.ContinueScene(chapters, settings) ?? "",
            "textSpeed choice" => OptionChoice.TextSpeed.Read(settings).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "language" => SettingKeys.StoredLanguage(settings).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "brightness" => SettingKeys.StoredBrightness(settings).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => SettingKeys.StoredMouse(settings, SettingKeys.DefaultMouse).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };

        Assert.Equal(reads, Read());
        // The second read must give the same default without a second message, which the
        // single-line check below depends on.
        Assert.Equal(reads, Read());

        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The key is the first word of the column: "textSpeed choice" reports under 'textSpeed',
        // and a name without a space is used whole.
        var key = read.Split(' ')[0];
        Assert.Equal($"closetlight: the setting '{key}' in {path} {said}", line.TrimEnd('\r'));
    }
}
