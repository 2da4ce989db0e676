/*
 * Checks how ServiceConfig turns the services file and environment variables into settings for ads
 * and session recording, and what it reports when a value is missing or malformed. ConfigFile
 * composes the JSON text, and Load writes it below a temporary root and reads it back with a
 * dictionary in place of the process environment. A service whose values fail comes back as null
 * with a message in Messages, while the other is judged by its own values. The last tests cover
 * the shipped file and the text that settings print.
 */
using Closetlight.Game;
using Closetlight.Services;

namespace Closetlight.Tests.Services;

public sealed class ServiceConfigTests : IDisposable
{
    /// <summary>
    /// Exactly 86 characters from the permitted set. The refusal cases cut, lengthen or alter this
    /// key, so its length must not change.
    /// </summary>
    private const string Key = "Cfg_key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcde";
    /// <summary>
    /// As long as Key but with another beginning, so a test can tell which source a value came
    /// from.
    /// </summary>
    private const string EnvKey = "Env_key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcde";
    private const string RecKey = "rec_cfg_0123456789abcdef";

    private readonly string root = Directory.CreateTempSubdirectory("closetlight-config-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// A null file means that no file exists; a null env means that no variable is set. Real
    /// variables of the machine never reach the test.
    /// </summary>
    private ServiceConfig Load(string? file, Dictionary<string, string>? env = null)
    {
        var path = Path.Combine(root, ServiceConfig.FileName);
        // Needed in both branches: File.Delete ignores a missing file but throws when its folder
        // is missing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (file is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, file);
        }

        return ServiceConfig.Load(root, v => env?.GetValueOrDefault(v));
    }

    /// <summary>
    /// The SDK key is put in quotes unless it is already quoted or is null or 42, which go in as
    /// bare JSON. The unit arguments are raw JSON and bring their own quotes, the recording key is
    /// always quoted, and extraAds has to start with a comma. The comment and the trailing comma in
    /// the text are deliberate input: the loader must accept both.
    /// </summary>
    private static string ConfigFile(string sdkKey = Key, string inter = "\"inter01\"", string rewarded = "\"reward01\"", string recKey = RecKey, string extraAds = "") => $$"""
        // a comment, as in the shipped file
        {
          "ads": { "sdkKey": {{(sdkKey.StartsWith('"') || sdkKey is "null" or "42" ? sdkKey : $"\"{sdkKey}\"")}}, "interstitialUnit": {{inter}}, "rewardedUnit": {{rewarded}}{{extraAds}} },
          "recording": { "apiKey": "{{recKey}}" },
        }
        """;

    [Fact]
    public void A_complete_file_turns_both_services_on_and_says_nothing()
    {
        var config = Load(ConfigFile(extraAds: """, "timedAds": true, "local": { "loadSeconds": 2, "failureRate": 0.5, "houseAdUrl": "https://studio.example/" }"""));
        Assert.Empty(config.Messages);
        // Compares by value, so all four settings are checked at once.
        Assert.Equal(new AdsSettings(Key, "inter01", "reward01", true), config.Ads);
        Assert.Equal(new RecordingSettings(RecKey), config.Recording);
        Assert.Equal((2f, 0.5f, "https://studio.example/"), (config.LocalAds.LoadSeconds, config.LocalAds.FailureRate, config.LocalAds.HouseAdUrl));
    }

    [Fact]
    public void The_environment_wins_over_the_file_and_can_stand_in_for_a_missing_file()
    {
        var env = new Dictionary<string, string>
        {
            [ServiceConfig.SdkKeyVariable] = EnvKey,
            [ServiceConfig.InterstitialUnitVariable] = "env-inter",
            [ServiceConfig.RewardedUnitVariable] = "env-reward",
            [ServiceConfig.RecordingKeyVariable] = "rec_env_0123456789abcdef",
        };
        var withFile = Load(ConfigFile(), env);
        // The last value is false because neither the file nor the environment sets timedAds.
        Assert.Equal(new AdsSettings(EnvKey, "env-inter", "env-reward", false), withFile.Ads);
        Assert.Equal("rec_env_0123456789abcdef", withFile.Recording!.ApiKey);

        // All four values come from the environment, so the missing file is not worth a message.
        // With no variables set, the same missing file turns both services off, as a case in
        // Refusals shows.
        var without = Load(null, env);
        Assert.Empty(without.Messages);
        Assert.NotNull(without.Ads);
        Assert.NotNull(without.Recording);

        // An empty variable counts as unset.
        env[ServiceConfig.SdkKeyVariable] = "";
        // The file's key is used again, where an empty key taken at its word would have turned ads
        // off.
        Assert.Equal(Key, Load(ConfigFile(), env).Ads!.SdkKey);
    }

    /// <summary>
    /// Most malformed keys break one rule only: 85 or 87 characters from the permitted set, or 86
    /// with a hyphen or exclamation marks among them. A bad optional value, such as a failure rate
    /// of 3, also turns ads off as a whole. In the case that is not valid JSON the key stands in
    /// the broken text, so the parse message must not quote its source.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string, bool, bool> Refusals => new()
    {
        // case, file, environment "NAME=value", expected message fragment, secret that must not be shown, ads on, recording on
        { "SDK key missing", ConfigFile(sdkKey: "null"), null, "ads are off: the SDK key is missing (set ads.sdkKey in Resources/Config/services.jsonc or CLOSETLIGHT_ADS_SDK_KEY)", Key, false, true },
        { "SDK key too short", ConfigFile(sdkKey: Key[..85]), null, "ads are off: the SDK key in Resources/Config/services.jsonc (ads.sdkKey) is malformed (it must be 86 letters, digits or '_')", Key[..85], false, true },
        { "SDK key too long", ConfigFile(sdkKey: Key + "x"), null, "the SDK key in Resources/Config/services.jsonc (ads.sdkKey) is malformed", Key + "x", false, true },
        { "SDK key with a hyphen", ConfigFile(sdkKey: "-" + Key[1..]), null, "is malformed (it must be 86 letters, digits or '_')", "-" + Key[1..], false, true },
        { "SDK key not a string", ConfigFile(sdkKey: "42"), null, "the SDK key in Resources/Config/services.jsonc (ads.sdkKey) is malformed", Key, false, true },
        { "SDK key from the environment malformed", ConfigFile(), "CLOSETLIGHT_ADS_SDK_KEY=" + Key[..80] + "!!!!!!", "ads are off: the SDK key from CLOSETLIGHT_ADS_SDK_KEY is malformed", Key[..80], false, true },
        { "interstitial unit missing", ConfigFile(inter: "\"\""), null, "ads are off: the interstitial ad unit identifier in Resources/Config/services.jsonc (ads.interstitialUnit) is malformed", Key, false, true },
        { "rewarded unit from the environment malformed", ConfigFile(), "CLOSETLIGHT_ADS_REWARDED_UNIT=has space", "the rewarded ad unit identifier from CLOSETLIGHT_ADS_REWARDED_UNIT is malformed", "has space", false, true },
        { "timed ads not a switch", ConfigFile(extraAds: ", \"timedAds\": \"yes\""), null, "ads.timedAds in Resources/Config/services.jsonc must be true or false", Key, false, true },
        { "failure rate out of range", ConfigFile(extraAds: ", \"local\": { \"failureRate\": 3 }"), null, "ads.local.failureRate in Resources/Config/services.jsonc must be a number from 0 to 1", Key, false, true },
        { "unknown ads setting", ConfigFile(extraAds: ", \"sdkkey\": 1"), null, "ads.sdkkey in Resources/Config/services.jsonc is not a setting", Key, false, true },
        { "recording key too short", ConfigFile(recKey: "rec_short"), null, "session recording is off: the API key in Resources/Config/services.jsonc (recording.apiKey) is malformed (it must be 16 to 128 letters, digits, '_' or '-')", "rec_short", true, false },
        { "recording key from the environment malformed", ConfigFile(), "CLOSETLIGHT_RECORDING_API_KEY=rec key with spaces!", "session recording is off: the API key from CLOSETLIGHT_RECORDING_API_KEY is malformed", "rec key with spaces!", true, false },
        { "file missing", null, null, "Resources/Config/services.jsonc was not found", Key, false, false },
        { "file not JSON", "{ \"ads\": { \"sdkKey\": \"" + Key + "\" ", null, "Resources/Config/services.jsonc is not valid JSON (line 1,", Key, false, false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_missing_or_malformed_value_turns_its_service_off_with_one_clear_message_that_never_shows_a_value(
        string @case, string? file, string? environment, string message, string secret, bool adsOn, bool recordingOn)
    {
        var env = new Dictionary<string, string>();
        if (environment is not null)
        {
            // Splits at the first equals sign only, so a value may contain more of them. An entry
            // without one would fail on the next line.
            var parts = environment.Split('=', 2);
            env[parts[0]] = parts[1];
        }

        var config = Load(file, env);

        // The pattern test binds more tightly than the comparison, so this reads as (Ads is not
        // null) == adsOn.
        Assert.True(config.Ads is not null == adsOn, @case);
        Assert.True(config.Recording is not null == recordingOn, @case);
        Assert.Contains(config.Messages, m => m.Contains(message, StringComparison.Ordinal));
        // One sum covers both outcomes: a service that is off needs exactly one message (1 + 0),
        // and one that is on must have none (0 + 1). A message about a working service would give
        // 2.
        Assert.Equal(1, config.Messages.Count(m => m.StartsWith("ads are off", StringComparison.Ordinal)) + (adsOn ? 1 : 0));
        Assert.Equal(1, config.Messages.Count(m => m.StartsWith("session recording is off", StringComparison.Ordinal)) + (recordingOn ? 1 : 0));
        // Searches all messages, not just the expected one, for the case's secret and for the
        // recording key that most of the files carry.
        foreach (var m in config.Messages)
        {
            Assert.DoesNotContain(secret, m, StringComparison.Ordinal);
            Assert.DoesNotContain(RecKey, m, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_shipped_file_is_complete_and_its_values_have_the_right_shapes()
    {
        Assert.Empty(ServiceConfig.CheckFile(TestGame.GameResources));
        // The lookup finds no variable, so the values must come from the shipped file itself and a
        // developer's environment cannot fill a gap.
        var config = ServiceConfig.Load(TestGame.GameResources, _ => null);
        Assert.True(AdKeys.IsSdkKey(config.Ads!.SdkKey));
        Assert.False(config.Ads.TimedAds);
        Assert.True(RecordingKeys.IsApiKey(config.Recording!.ApiKey));
    }

    [Fact]
    public void Settings_never_print_their_keys()
    {
        // The generated ToString of a C# record lists its public properties, so a key would end up
        // in any log that prints the settings unless the type keeps it out.
        Assert.DoesNotContain(Key, new AdsSettings(Key, "a", "b", false).ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(RecKey, new RecordingSettings(RecKey).ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(RecKey, new SessionRecordingOptions(RecKey).ToString(), StringComparison.Ordinal);
    }
}
