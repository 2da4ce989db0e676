using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The spell lying in the world: using it opens its panel with the spell's title in the current language and
/// freezes the player; a press after that hands the story on to the scene's <see cref="Manager4"/> and the spell
/// is gone for good, panel and all. Its usable point is the <see cref="InteractObject"/> on the same object.
/// </summary>
public sealed class Spell : Readable
{
    /// <summary>The line of the line table that holds the spell's title.</summary>
    public const int TitleLine = 118;

    [SceneField] private SceneObject spell = null!;
    [SceneField] private TextLabel text = null!;

    /// <inheritdoc/>
    public override bool IsOpen => spell.Exists() && spell.ActiveSelf;

    private InteractObject Usable => Object.GetComponent<InteractObject>()
        ?? throw new InvalidOperationException($"The Spell on '{Object.Path}' needs an InteractObject on the same object.");

    /// <summary>Opens the spell (bound in the scene data to the use of the spell's own usable point).</summary>
    public void Read()
    {
        Usable.interactable = false;
        spell.SetActive(true);
        text.Text = Lines.Line(Scene, TitleLine);
        Scene.Singletons.Get<PlayerManager>()!.LockAll();
        StartCheckReading();
    }

    /// <inheritdoc/>
    public override string SpokenText => Lines.Line(Scene, TitleLine);

    /// <summary>
    /// Sets the label's font for the chosen language (at start and after every change of language); its size and
    /// style stay as the panel has them. An open spell shows its title in that language too.
    /// </summary>
    public override void UpdateTextFont()
    {
        text.Font = Font(FontRule.Spell(Chosen.Index));
        if (IsOpen)
        {
            // The title left in the language it was opened in would show in a font that may lack its letters.
            text.Text = Lines.Line(Scene, TitleLine);
        }
    }

    /// <inheritdoc/>
    protected override void Close()
    {
        var script = Scene.Singletons.Get<Manager4>();
        if (!script.Exists() || script!.Scene != Scene)
        {
            // No chapter script to hand the story to: the panel only closes and the player gets control back.
            spell.SetActive(false);
            Usable.interactable = true;
            Scene.Singletons.Get<PlayerManager>()!.UnlockAll();
            return;
        }

        try
        {
            script.TriggerEvent();
        }
        finally
        {
            // Gone even if the step failed, so that the story can never be handed on twice.
            spell.Destroy();
            Object.Destroy();
        }
    }
}
