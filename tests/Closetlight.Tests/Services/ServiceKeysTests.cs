/*
 * Runs candidate keys through the AdKeys and RecordingKeys checks in one theory, where the kind in
 * a row of Keys selects the check and the last value is the answer it must give.
 */
using Closetlight.Services;

namespace Closetlight.Tests.Services;

public sealed class ServiceKeysTests
{
    /// <summary>
    /// Rows sit on both sides of the limits: exactly 86 characters for an SDK key, 1 to 64 for a
    /// unit, 16 to 128 for a recording key. The 85 + "-" row is 86 long, so it is the hyphen that
    /// fails it.
    /// </summary>
    public static TheoryData<string, string?, bool> Keys => new()
    {
        { "sdk", new string('a', 85), false },
        { "sdk", new string('a', 86), true },
        { "sdk", new string('a', 87), false },
        { "sdk", new string('a', 85) + "-", false },
        { "sdk", new string('_', 86), true },
        { "sdk", null, false },
        { "unit", "", false },
        { "unit", "a", true },
        { "unit", new string('b', 64), true },
        { "unit", new string('b', 65), false },
        { "unit", "inter-unit_1", true },
        { "unit", "inter unit", false },
        { "unit", "éclair", false },
        { "recording", new string('c', 15), false },
        { "recording", new string('c', 16), true },
        { "recording", new string('c', 128), true },
        { "recording", new string('c', 129), false },
        { "recording", "rec_key-0123456789", true },
        { "recording", "rec.key.0123456789", false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_service_says_which_keys_it_takes(string kind, string? value, bool valid)
    {
        bool taken = kind switch
        {
            "sdk" => AdKeys.IsSdkKey(value),
            "unit" => AdKeys.IsAdUnitId(value),
            _ => RecordingKeys.IsApiKey(value),
        };
        Assert.Equal(valid, taken);
    }
}
