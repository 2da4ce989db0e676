using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>
/// How the local advertising SDK behaves. Its values may be changed while it runs (a test turning
/// failures on and off); each load reads them when it finishes.
/// </summary>
public sealed class LocalAdSdkOptions
{
    private float failureRate = 0.2f;

    /// <summary>Seconds of game time that initialisation takes.</summary>
    public float InitializeSeconds { get; set; } = 0.5f;

    /// <summary>Seconds of game time that a load takes before it succeeds or fails.</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>The share of loads that fail (0 to 1), so that the game's retries are exercised.</summary>
    public float FailureRate
    {
        get => failureRate;
        set => failureRate = value is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The failure rate must lie between 0 and 1.");
    }

    /// <summary>Seconds (real time) that a rewarded ad must stay on screen to earn its reward.</summary>
    public float RewardSeconds { get; set; } = 5f;

    /// <summary>The studio's page the house ad links to; empty for a card without a link.</summary>
    public string HouseAdUrl { get; set; } = "";

    /// <summary>The font of the card's text (null: the renderer's default face).</summary>
    public FontAsset? Font { get; set; }

    /// <summary>The seed of the load outcomes; null for a random one.</summary>
    public int? Seed { get; set; }
}
