using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>Content checks of the UI table: it loads whole, and every label of a scene shows a text it has.</summary>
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
