/*
 * Turns one JSONC file and four environment variables into settings for ads and session recording,
 * collecting what is wrong as messages instead of stopping at the first fault. Load drives it:
 * ReadFile yields the root object or null, Section picks out the objects inside it, and Value,
 * Bool, Number and Unknown check single fields. Each check adds to the problem list of its
 * service, and a service gets its settings only if its list is still empty at the end. The two
 * lists are separate, so a fault in one section leaves the other service on.
 */
using System.Globalization;
using System.Text.Json;
using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Game;

/// <summary>
/// The services configuration: the file Resources/Config/services.jsonc that ships with the game, with the
/// environment variables <see cref="SdkKeyVariable"/>, <see cref="InterstitialUnitVariable"/>,
/// <see cref="RewardedUnitVariable"/> and <see cref="RecordingKeyVariable"/> winning over it (an empty variable
/// counts as unset). A service whose values are missing or malformed is off, with one message that says which
/// value is wrong and where it came from, never what it is.
/// </summary>
public sealed class ServiceConfig
{
    /// <summary>The file, relative to the Resources folder.</summary>
    public const string FileName = "Config/services.jsonc";

    /// <summary>Overrides <c>ads.sdkKey</c>.</summary>
    public const string SdkKeyVariable = "CLOSETLIGHT_ADS_SDK_KEY";

    /// <summary>Overrides <c>ads.interstitialUnit</c>.</summary>
    public const string InterstitialUnitVariable = "CLOSETLIGHT_ADS_INTERSTITIAL_UNIT";

    /// <summary>Overrides <c>ads.rewardedUnit</c>.</summary>
    public const string RewardedUnitVariable = "CLOSETLIGHT_ADS_REWARDED_UNIT";

    /// <summary>Overrides <c>recording.apiKey</c>.</summary>
    public const string RecordingKeyVariable = "CLOSETLIGHT_RECORDING_API_KEY";

    private const string FileForMessages = "Resources/" + FileName;

    /// <summary>
    /// These lists are what Unknown accepts, compared by exact case. A new field needs its name
    /// here as well as the code that reads it, or its presence in the file counts as a problem and
    /// turns the service off.
    /// </summary>
    private static readonly string[] AdsFields = ["sdkKey", "interstitialUnit", "rewardedUnit", "timedAds", "local"];
    private static readonly string[] LocalFields = ["initializeSeconds", "loadSeconds", "failureRate", "rewardSeconds", "houseAdUrl"];
    private static readonly string[] RecordingFields = ["apiKey"];

    private ServiceConfig(AdsSettings? ads, LocalAdSdkOptions localAds, RecordingSettings? recording, List<string> messages)
    {
        Ads = ads;
        LocalAds = localAds;
        Recording = recording;
        Messages = messages;
    }

    /// <summary>The advertising SDK's settings, or null when ads are off.</summary>
    public AdsSettings? Ads { get; }

    /// <summary>How the local advertising SDK behaves (ads.local).</summary>
    public LocalAdSdkOptions LocalAds { get; }

    /// <summary>The session recorder's settings, or null when recording is off.</summary>
    public RecordingSettings? Recording { get; }

    /// <summary>One message per service that is off (and one for a broken file); none of them holds a value.</summary>
    public IReadOnlyList<string> Messages { get; }

    /// <summary>Reads the configuration under <paramref name="resourcesRoot"/>, with <paramref name="environment"/> winning over the file.</summary>
    public static ServiceConfig Load(string resourcesRoot, Func<string, string?> environment)
    {
        var messages = new List<string>();
        // A null root does not end the load: with the file missing or broken, each value can still
        // come from its environment variable.
        var root = ReadFile(Path.Combine(resourcesRoot, FileName), messages, out bool fileFound);
        JsonElement? ads = Section(root, "ads");
        JsonElement? recording = Section(root, "recording");

        var adProblems = new List<string>();
        var recProblems = new List<string>();
        if (root is { } r)
        {
            foreach (var p in r.EnumerateObject())
            {
                // An unknown top-level name belongs to no service, so it only adds a message. A
                // known section that is not an object, such as "ads": 5, goes to its service's
                // list and turns that service off even when the environment supplies every value,
                // because Section returns null for it and reports nothing itself.
                var problems = p.Name == "ads" ? adProblems : p.Name == "recording" ? recProblems : null;
                if (problems is null)
                {
                    messages.Add($"services: {p.Name} in {FileForMessages} is not a setting.");
                }
                else if (p.Value.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"{p.Name} in {FileForMessages} must be an object");
                }
            }
        }

        var sdkKey = Value(ads, "ads", "sdkKey", SdkKeyVariable, environment, "the SDK key", AdKeys.IsSdkKey, AdKeys.SdkKeyShape, adProblems);
        var inter = Value(ads, "ads", "interstitialUnit", InterstitialUnitVariable, environment, "the interstitial ad unit identifier", AdKeys.IsAdUnitId, AdKeys.UnitShape, adProblems);
        var rewarded = Value(ads, "ads", "rewardedUnit", RewardedUnitVariable, environment, "the rewarded ad unit identifier", AdKeys.IsAdUnitId, AdKeys.UnitShape, adProblems);
        bool timed = false;
        var local = new LocalAdSdkOptions();
        if (ads is { } a)
        {
            // An unknown field is a problem like a bad value: one misspelt name under ads is
            // enough to switch ads off.
            Unknown(a, AdsFields, "ads.", adProblems);
            timed = Bool(a, "timedAds", adProblems);
            ReadLocal(Section(a, "local"), local, adProblems);
        }

        var apiKey = Value(recording, "recording", "apiKey", RecordingKeyVariable, environment, "the API key", RecordingKeys.IsApiKey, RecordingKeys.KeyShape, recProblems);
        if (recording is { } rec)
        {
            Unknown(rec, RecordingFields, "recording.", recProblems);
        }

        // Without the file but with all four variables set and well formed, both lists are empty
        // and nothing is reported. The missing file is named only when a service lacks something.
        if (!fileFound && (adProblems.Count > 0 || recProblems.Count > 0))
        {
            messages.Add($"services: {FileForMessages} was not found.");
        }

        AdsSettings? adsSettings = null;
        if (adProblems.Count > 0)
        {
            messages.Add("ads are off: " + string.Join("; ", adProblems) + ".");
        }
        else
        {
            // The null-forgiving marks rest on the empty list: where Value refuses a value it adds
            // a problem before it returns null, so this branch is reached only when all three were
            // accepted.
            adsSettings = new AdsSettings(sdkKey!, inter!, rewarded!, timed);
        }

        RecordingSettings? recordingSettings = null;
        if (recProblems.Count > 0)
        {
            messages.Add("session recording is off: " + string.Join("; ", recProblems) + ".");
        }
        else
        {
            recordingSettings = new RecordingSettings(apiKey!);
        }

        // The local options are handed over even when ads are off, holding their defaults wherever
        // the file gave no usable value.
        return new ServiceConfig(adsSettings, local, recordingSettings, messages);
    }

    /// <summary>The problems of the shipped file alone (the environment left out), for content checks.</summary>
    public static IReadOnlyList<string> CheckFile(string resourcesRoot) => Load(resourcesRoot, static _ => null).Messages;

    /// <summary>
    /// Returns the root only if it is an object, which Section and the loop in Load rely on. A file
    /// that exists but cannot be used gives null with found still true, so it gets its own message
    /// here and not the "was not found" one.
    /// </summary>
    private static JsonElement? ReadFile(string file, List<string> messages, out bool found)
    {
        found = File.Exists(file);
        if (!found)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(FileBounds.ReadAllBytes(file), ContentFile.ParseOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                messages.Add($"services: {FileForMessages} must hold one JSON object; its values are not used.");
                return null;
            }

            // Text that is not valid Unicode would fail when a key is read; refused here, naming only where.
            ContentFile.CheckValues(doc.RootElement, FileForMessages);
            // The document is disposed on leaving the block, and its elements with it; the clone
            // is what lets the caller keep reading.
            return doc.RootElement.Clone();
        }
        catch (ContentException e)
        {
            messages.Add($"services: {FileForMessages}{(e.Field.Length > 0 ? $", field '{e.Field}'" : "")}: {e.Problem}; its values are not used.");
            return null;
        }
        catch (JsonException e)
        {
            // Only where: the parser's own text may quote the broken value.
            messages.Add($"services: {FileForMessages} is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); its values are not used.");
            return null;
        }
        catch (IOException e)
        {
            // Only the size error shows its own message; other failures give just their type name,
            // since a system message can hold the full path.
            messages.Add($"services: {FileForMessages} cannot be read ({(e is FileTooLargeException ? e.Message : e.GetType().Name)}); its values are not used.");
            return null;
        }
    }

    /// <summary>
    /// Missing and wrong kind both come back as null here; the caller reports the wrong kind. The
    /// parent must be null or an object, as TryGetProperty throws on any other kind.
    /// </summary>
    private static JsonElement? Section(JsonElement? parent, string name) =>
        parent is { } p && p.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.Object ? s : null;

    private static void Unknown(JsonElement section, string[] known, string prefix, List<string> problems)
    {
        foreach (var p in section.EnumerateObject())
        {
            // Of the known lists only AdsFields holds "local", so the object check below applies
            // to ads alone; elsewhere that name is simply unknown.
            if (Array.IndexOf(known, p.Name) < 0)
            {
                problems.Add($"{prefix}{p.Name} in {FileForMessages} is not a setting");
            }
            else if (p.Name == "local" && p.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{prefix}local in {FileForMessages} must be an object");
            }
        }
    }

    private static string? Value(
        JsonElement? section,
        string sectionName,
        string field,
        string variable,
        Func<string, string?> environment,
        string what,
        Func<string?, bool> valid,
        string shape,
        List<string> problems)
    {
        var fromEnv = environment(variable);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            // A malformed variable does not fall back to the file: the value is refused even if
            // the file holds a good one.
            if (!valid(fromEnv))
            {
                problems.Add($"{what} from {variable} is malformed (it must be {shape})");
                return null;
            }

            return fromEnv;
        }

        // A JSON null counts as missing, as does a section that is absent or not an object.
        if (section is not { } s || !s.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            problems.Add($"{what} is missing (set {sectionName}.{field} in {FileForMessages} or {variable})");
            return null;
        }

        // A number, boolean or other non-string becomes null and is left to the validity check, so
        // it is reported as malformed rather than missing.
        var text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (!valid(text))
        {
            problems.Add($"{what} in {FileForMessages} ({sectionName}.{field}) is malformed (it must be {shape})");
            return null;
        }

        return text;
    }

    private static bool Bool(JsonElement section, string field, List<string> problems)
    {
        // Absent means false without a problem, but an explicit null is refused below, unlike in
        // Value.
        if (!section.TryGetProperty(field, out var v))
        {
            return false;
        }

        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            problems.Add($"ads.{field} in {FileForMessages} must be true or false");
            return false;
        }

        return v.GetBoolean();
    }

    /// <summary>
    /// Writes into the options passed in, so a field left out or refused keeps the default they
    /// were created with. Problems go to the ads list, so one bad local number turns ads off as a
    /// whole.
    /// </summary>
    private static void ReadLocal(JsonElement? section, LocalAdSdkOptions local, List<string> problems)
    {
        if (section is not { } s)
        {
            return;
        }

        Unknown(s, LocalFields, "ads.local.", problems);
        local.InitializeSeconds = Number(s, "initializeSeconds", 0, 60, local.InitializeSeconds, problems);
        local.LoadSeconds = Number(s, "loadSeconds", 0, 60, local.LoadSeconds, problems);
        local.FailureRate = Number(s, "failureRate", 0, 1, local.FailureRate, problems);
        local.RewardSeconds = Number(s, "rewardSeconds", 0, 120, local.RewardSeconds, problems);
        if (s.TryGetProperty("houseAdUrl", out var url))
        {
            // Null stands for a value that is not a string and is refused; an empty string is
            // accepted without asking Links.
            var text = url.ValueKind == JsonValueKind.String ? url.GetString() ?? "" : null;
            if (text is null || (text.Length > 0 && !Links.IsOpenable(text)))
            {
                problems.Add($"ads.local.houseAdUrl in {FileForMessages} must be an http or https address, or empty");
            }
            else
            {
                local.HouseAdUrl = text;
            }
        }
    }

    private static float Number(JsonElement section, string field, float min, float max, float fallback, List<string> problems)
    {
        if (!section.TryGetProperty(field, out var v))
        {
            return fallback;
        }

        // Both bounds are allowed: failureRate 1 is taken, while 1.5 adds a problem and returns
        // the fallback. The range test is written as a negated "inside" so that a value that
        // compares false with everything is refused too.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !(f >= min && f <= max))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"ads.local.{field} in {FileForMessages} must be a number from {min} to {max}"));
            return fallback;
        }

        return f;
    }
}
