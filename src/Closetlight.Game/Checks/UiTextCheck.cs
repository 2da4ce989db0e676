using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Content checks of the UI table: it loads whole, every text's placeholders are well formed and the English
/// text's in every language, and every label of a scene shows a text it has.
/// </summary>
public static class UiTextCheck
{
    /// <summary>Adds the table's load error, if any.</summary>
    public static void TableLoads(ResourceStore store, List<string> errors)
    {
        try
        {
            UiTexts.Of(store);
        }
        catch (ContentException e)
        {
            errors.Add(e.Message);
        }
    }

    /// <summary>
    /// Adds a message for every text whose placeholders are malformed, differ from the English text's, or (in English)
    /// differ from the values the game fills in (<see cref="UiTexts.Arguments"/>): each would show broken, or not at all.
    /// </summary>
    public static void Placeholders(ResourceStore store, List<string> errors)
    {
        UiTexts table;
        try
        {
            table = UiTexts.Of(store);
        }
        catch (ContentException)
        {
            // Reported once by TableLoads.
            return;
        }

        foreach (var key in table.Keys)
        {
            string Where(Language l) => $"Resources/{UiTexts.ResourcePath}/{l.Code}.json, field '{key}'";
            var english = TextFormat.Placeholders(table.Text(0, key), out var problem);
            if (english is null)
            {
                errors.Add($"{Where(Languages.All[0])}: {problem}");
            }

            // A text the game fills in holds what the game gives, in English and everywhere else; any other holds
            // what English holds (so a wrong English text is one message, not one for every language).
            IEnumerable<int>? expected = english;
            string expectedIs = "the English one";
            if (UiTexts.Arguments.TryGetValue(key, out int given))
            {
                expected = Enumerable.Range(0, given);
                expectedIs = "the game fills in";
            }

            foreach (var language in Languages.All)
            {
                var found = language.Index == 0 ? english : TextFormat.Placeholders(table.Text(language.Index, key), out problem);
                if (found is null)
                {
                    if (language.Index != 0)
                    {
                        errors.Add($"{Where(language)}: {problem}");
                    }
                }
                else if (expected is not null && !found.SetEquals(expected))
                {
                    errors.Add($"{Where(language)}: the text holds the placeholders {Show(found)}, but {expectedIs} {Show(expected)}");
                }
            }
        }
    }

    private static string Show(IEnumerable<int> numbers) => numbers.Any() ? string.Join(" ", numbers.Select(n => "{" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}")) : "none";

    /// <summary>Adds a message for every <see cref="UiText"/> of <paramref name="scene"/> whose key the table lacks or that has no label.</summary>
    public static void KeysExist(SceneFile file, Scene scene, List<string> errors)
    {
        UiTexts table;
        try
        {
            table = UiTexts.Of(scene.Resources);
        }
        catch (ContentException)
        {
            // Reported once by TableLoads.
            return;
        }

        foreach (var c in scene.Components)
        {
            if (c is not UiText text)
            {
                continue;
            }

            if (!table.Has(text.Key))
            {
                errors.Add($"{file.File}: object '{text.Object.Path}' (UiText): the key '{text.Key}' is not in Resources/{UiTexts.ResourcePath}/en.json; add it there and in every language");
            }
            else if (text.Object.GetComponent<TextLabel>() is null)
            {
                errors.Add($"{file.File}: object '{text.Object.Path}' (UiText): '{text.Key}' has no TextLabel on its object to show it");
            }
        }
    }
}
