using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>
/// What the house ad card says, in the player's language: the game hands these over before it shows an ad (the
/// services know nothing of the game's texts). <see cref="RewardIn"/> holds "{0}" where the seconds go.
/// </summary>
/// <param name="Tag">The small tag at the top ("Advertisement").</param>
/// <param name="Body">The ad's text under the title; may hold a line break.</param>
/// <param name="Link">The link button's text.</param>
/// <param name="RewardIn">The countdown of a rewarded ad, with "{0}" for the whole seconds left.</param>
/// <param name="RewardEarned">What a rewarded ad says once the reward is earned.</param>
/// <param name="Font">The font of the language, or null for the card's own.</param>
/// <param name="RightToLeft">The language is written right to left.</param>
/// <param name="ZeroDigit">The zero of the digits the countdown's seconds are written in.</param>
public sealed record HouseAdTexts(string Tag, string Body, string Link, string RewardIn, string RewardEarned, FontAsset? Font = null, bool RightToLeft = false, char ZeroDigit = Digits.Western)
{
    /// <summary>The card's texts in English, for a game that hands over none.</summary>
    public static HouseAdTexts English { get; } = new(
        "Advertisement",
        "A boy, a new old house, and closets that will not stay shut.\nMore from the studio on our page.",
        "Visit the studio's page",
        "Reward in {0} s",
        "Reward earned: close the ad when you like");
}

/// <summary>An ad SDK whose house ads take their texts from the game.</summary>
public interface IHouseAdSdk
{
    /// <summary>The texts of the next card shown.</summary>
    HouseAdTexts HouseAdTexts { get; set; }
}
