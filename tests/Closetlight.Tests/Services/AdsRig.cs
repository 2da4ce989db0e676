using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Services;

namespace Closetlight.Tests.Services;

/// <summary>
/// A headless game with the local ad SDK registered as the game's SDK (behind a <see cref="RecordingAdSdk"/>),
/// frames of 1/8 s so that every time in the tests is exact, loads and initialisation of 0.5 s.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const string SdkKey = "Rig_key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcde";
    public const string InterUnit = "inter-unit";
    public const string RewardUnit = "reward-unit";
    public const float Frame = 0.125f;

    public AdsRig(float failureRate = 0f, bool timedAds = false, bool servicesOn = true)
    {
        Game = new TestGame(frameSeconds: Frame);
        Options = new LocalAdSdkOptions { InitializeSeconds = 0.5f, LoadSeconds = 0.5f, FailureRate = failureRate, RewardSeconds = 1f, Seed = 7, HouseAdUrl = "https://studio.example/closetlight" };
        Local = new LocalAdSdk(Game.Host, Options);
        Sdk = new RecordingAdSdk(Local, Game.Host.Time);
        if (servicesOn)
        {
            Game.Host.Services.Add(new AdsSettings(SdkKey, InterUnit, RewardUnit, timedAds));
            Game.Host.Services.Add<IAdSdk>(Sdk);
        }
    }

    public TestGame Game { get; }

    public LocalAdSdkOptions Options { get; }

    public LocalAdSdk Local { get; }

    public RecordingAdSdk Sdk { get; }

    public GameTime Time => Game.Host.Time;

    /// <summary>Loads a scene with one object per given AdsManager component (JSON without the type).</summary>
    public List<AdsManager> Load(params string[] managers)
    {
        if (managers.Length == 0)
        {
            managers = [""];
        }

        var objects = managers.Select((fields, i) =>
            $$"""{ "name": "Ads{{i}}", "components": [ { "type": "AdsManager"{{(fields.Length > 0 ? ", " + fields : "")}} } ] }""");
        Game.WriteResource("Scenes/AdsTest.jsonc", $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""");
        var scene = Game.Host.LoadScene("AdsTest");
        return [.. scene.Components.OfType<AdsManager>()];
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="maxSeconds"/> of real time).</summary>
    public void Until(Func<bool> done, float maxSeconds = 600f)
    {
        for (int i = 0; i < maxSeconds / Frame; i++)
        {
            if (done())
            {
                return;
            }

            Game.Frames(1);
        }

        throw new TimeoutException("The condition did not come true in time.");
    }

    public void Dispose() => Game.Dispose();
}
