using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Game;

/// <summary>The house ad card's texts from the UI table, in the stored language and its font.</summary>
public static class HouseAd
{
    /// <summary>The card's texts for the language stored in <paramref name="scene"/>'s settings.</summary>
    public static HouseAdTexts Texts(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var language = ChosenLanguage.Current(scene);
        var table = UiTexts.Of(scene.Resources);
        string Text(string key) => table.Text(language.Index, key);

        // Named now, if a translation broke its placeholder: the card then shows it as it is.
        _ = table.Fill(language.Index, "ad.rewardIn", scene.Host.Log, Digits.Format(0, language.ZeroDigit));
        return new HouseAdTexts(
            Text("ad.tag"),
            Text("ad.body"),
            Text("ad.link"),
            Text("ad.rewardIn"),
            Text("ad.rewardEarned"),
            ChosenLanguage.Font(scene.Resources, language),
            language.RightToLeft,
            language.ZeroDigit);
    }
}
