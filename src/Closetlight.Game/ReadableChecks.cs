using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>Content checks of the readables: a spell hands the story on to its chapter's script, so it needs one.</summary>
public static class ReadableChecks
{
    /// <summary>Adds a message for every <see cref="Spell"/> in <paramref name="scene"/> when the scene holds no <see cref="Manager4"/>.</summary>
    public static void SpellNeedsItsScript(SceneFile file, Scene scene, List<string> errors)
    {
        bool hasScript = false;
        var spells = new List<Spell>();
        foreach (var c in scene.Components)
        {
            if (c is Manager4)
            {
                hasScript = true;
            }
            else if (c is Spell spell)
            {
                spells.Add(spell);
            }
        }

        if (hasScript)
        {
            return;
        }

        foreach (var spell in spells)
        {
            errors.Add($"{file.File}: object '{spell.Object.Path}' (Spell): closing the spell hands the story on to Manager4, but the scene has none; place the spell only in the scene of Manager4");
        }
    }
}
