/*
 * Plays the letter and the spell through in a small PlayerWorld, from opening to closing. Each
 * test passes JSON object fragments to Make, which builds the world that the World property then
 * serves and Dispose ends. Panels are opened through InteractObject.InvokeEvent or a real click,
 * closed by Tap, and judged by IsOpen, the label's text and whether the player may interact. The
 * order of the fragments matters where a test depends on which object sees a frame's input first.
 */
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Tests.FrontEnd;
using Closetlight.Tests.Player;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// The mother's letter and the spell on their shipped templates, in a small scene with the player, a fridge and
/// the pause menu: opening, the half second before a press counts, closing, and the pause holding the close input.
/// </summary>
public sealed class ReadableTests : IDisposable
{
    /// <summary>
    /// Starts as not interactable, so that a test can see the letter's first close switch it on.
    /// The trailing comma lets fragments be joined by plain concatenation.
    /// </summary>
    private const string Fridge = """
        { "name": "Fridge", "position": [3, 1.2, 3], "components": [ { "type": "BoxCollider" }, { "type": "InteractObject", "interactable": false } ] },
        """;

    /// <summary>
    /// The override names the fridge by its object name, so scenes with this fragment also carry
    /// the Fridge fragment.
    /// </summary>
    private const string Note = """
        { "template": "Prefabs/Readables/Note", "position": [0, 0.8, 2], "overrides": { ".": { "components": [ { "type": "Note", "fridge": "Fridge" } ] } } },
        """;

    private const string Spell = """
        { "template": "Prefabs/Readables/Spell", "position": [1, 0.8, 2] },
        """;

    private const string Pause = """{ "template": "Prefabs/PauseMenu" },""";

    private const string Script = """{ "name": "Manager", "components": [ { "type": "Manager4" } ] },""";

    private PlayerWorld? world;

    public enum Readable
    {
        Note,
        Spell,
    }

    public enum Press
    {
        Space,
        Return,
        Click,
    }

    /// <summary>
    /// Valid only after Make has run in the test; before that the field is null.
    /// </summary>
    private PlayerWorld World => world!;

    public void Dispose() => world?.Dispose();

    [Fact]
    public void The_letter_opens_locked_ignores_early_presses_and_its_first_close_alone_enables_the_fridge()
    {
        Make(Note + Fridge);
        var note = World.Get<Game.Note>("Note");
        var use = World.Get<InteractObject>("Note");
        var fridge = World.Get<InteractObject>("Fridge");
        var label = World.Get<TextLabel>("Note/Panel/Sheet/Text");

        // The same press that opens the letter, and any within half a second, is not a close.
        use.InvokeEvent();
        Tap(Press.Click);
        Assert.True(note.IsOpen);
        Assert.False(use.interactable);
        Assert.Equal(Lines.lines[0, 44], label.Text);
        Assert.False(World.Interact.IsInteractable);
        // This press comes 0.4 s and a few frames after opening, still inside the half second. The
        // 0.1 s wait further down carries the next press past it.
        World.Seconds(0.4f);
        Tap(Press.Space);
        Assert.True(note.IsOpen);

        // A language change while it is open shows the letter again in that language, font and text together.
        World.Game.Host.Settings.SetInt("language", 12);
        note.UpdateTextFont();
        Assert.Equal(Lines.lines[12, 44], label.Text);
        World.Seconds(0.1f);
        Tap(Press.Space);
        Assert.False(note.IsOpen);
        Assert.True(use.interactable && fridge.interactable && World.Interact.IsInteractable);

        // Put back to false so that the second close can be told from the first: if each close
        // enabled the fridge, the last assertion would fail.
        fridge.interactable = false;
        use.InvokeEvent();
        Assert.Equal(Lines.lines[12, 44], label.Text);
        World.Seconds(0.6f);
        Tap(Press.Return);
        Assert.False(note.IsOpen);
        Assert.False(fridge.interactable);
    }

    /// <summary>
    /// The opening goes through the player's own click here, not InvokeEvent, because the risk lies
    /// in one click reaching both the panel and the player's interaction. If the closing click were
    /// also taken as a use, the letter would be open again after the extra frames.
    /// </summary>
    [Fact]
    public void The_click_that_closes_the_letter_does_not_also_use_it_again_whatever_runs_first_in_the_frame()
    {
        // The letter at eye height in front of the boy, made before the player so that it looks at each frame's input first.
        const string AtEye = """
            { "template": "Prefabs/Readables/Note", "position": [0, 1.15, 1.5], "overrides": { ".": { "components": [ { "type": "Note", "fridge": "Fridge" } ] } } },
            """;
        Make(Fridge, first: AtEye);
        var note = World.Get<Game.Note>("Note");
        World.Frames(2);

        Tap(Press.Click);
        Assert.True(note.IsOpen);
        World.Seconds(0.6f);
        Tap(Press.Click);
        World.Frames(2);

        Assert.False(note.IsOpen);
        Assert.True(World.Interact.IsInteractable);
    }

    [Theory]
    [InlineData(Readable.Note, Press.Click)]
    [InlineData(Readable.Note, Press.Space)]
    [InlineData(Readable.Spell, Press.Click)]
    [InlineData(Readable.Spell, Press.Return)]
    public void While_the_pause_panel_holds_the_game_no_press_closes_the_panel_nor_the_one_that_resumes(Readable kind, Press press)
    {
        // The menu first: its Escape runs before the panels look at the frame's presses.
        Make(Pause + Script + Note + Fridge + Spell);
        var (open, isOpen) = Opener(kind);
        open();
        World.Seconds(0.6f);

        // Escape stops the scene's time, which the scale of 0 shows. The 0.6 s wait before it has
        // already passed the opening lock, so only the pause can be what keeps the panel open.
        World.Input.Tap(Key.Escape);
        World.Frames(1);
        Assert.Equal(0f, World.Scene.Time.Scale);
        Tap(press);
        Tap(Press.Click);
        Assert.True(isOpen());

        // Escape and a press in the same frame: the press belongs to the pause, not to the panel.
        World.Input.Tap(Key.Escape);
        Tap(press);
        Assert.Equal(1f, World.Scene.Time.Scale);
        Assert.True(isOpen());

        World.Input.Tap(Key.Escape);
        World.Frames(2);
        // Resuming by the button is a click as well, and that click must not reach the panel
        // underneath.
        UiPointer.ClickOn(World.Game, "PauseMenu/Options/Panel/Box/Resume");
        Assert.Equal(1f, World.Scene.Time.Scale);
        Assert.True(isOpen());

        // A frame after the resume the hold is over, and an ordinary press closes the panel again.
        World.Frames(1);
        Tap(press);
        Assert.False(isOpen());
    }

    [Fact]
    public void Closing_the_spell_hands_on_to_the_chapter_script_once_and_the_spell_is_gone_with_its_panel()
    {
        Make(Spell + Script);
        var script = World.Get<Manager4>("Manager");
        var steps = new List<int>();
        script.StepPerformed += steps.Add;
        script.eventIndex = 3; // past the chapter's steps, so that only the count moves
        var spell = World.Get<Game.Spell>("Spell");
        var use = World.Get<InteractObject>("Spell");
        use.interactable = true;

        use.InvokeEvent();
        Assert.Equal(Lines.lines[0, 118], World.Get<TextLabel>("Spell/Panel/Sheet/Text").Text);
        Assert.False(World.Interact.IsInteractable);
        World.Seconds(0.6f);
        // Three presses in a row, of which only the first finds a spell to close; the single entry
        // in steps shows that the other two hand nothing on.
        Tap(Press.Click);
        Tap(Press.Click);
        Tap(Press.Space);

        Assert.Equal([3], steps);
        Assert.False(spell.Exists());
        Assert.Null(World.Scene.FindPath("Spell"));
        Assert.Null(World.Scene.FindPath("Spell/Panel"));
        Assert.False(World.Interact.IsInteractable); // the chapter script decides what frees the player
    }

    /// <summary>
    /// Without the Manager there is nothing to hand on to, so the spell object stays in the scene,
    /// the player is freed and a second use opens it again.
    /// </summary>
    [Fact]
    public void A_spell_closed_where_no_chapter_script_is_loaded_only_closes_and_can_be_read_again()
    {
        Make(Spell);
        var spell = World.Get<Game.Spell>("Spell");
        var use = World.Get<InteractObject>("Spell");
        use.interactable = true;

        use.InvokeEvent();
        World.Seconds(0.6f);
        Tap(Press.Space);

        Assert.True(spell.Exists());
        Assert.False(spell.IsOpen);
        Assert.True(use.interactable && World.Interact.IsInteractable);
        use.InvokeEvent();
        Assert.True(spell.IsOpen);
    }

    /// <summary>
    /// The scene is written as a resource and the check registered before CheckAll runs. Filtering
    /// on "(Spell)" keeps messages about other content from deciding the result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_content_check_refuses_a_spell_in_a_scene_without_its_chapter_script(bool withScript)
    {
        Make("");
        World.Game.WriteResource("Scenes/Spelled.jsonc", $$"""{ "objects": [ {{Spell}} {{(withScript ? Script : "")}} ] }""");
        World.Game.Host.Content.AddSceneCheck(ReadableChecks.SpellNeedsItsScript);

        var errors = World.Game.Host.Content.CheckAll().Where(e => e.Contains("(Spell)", StringComparison.Ordinal)).ToList();

        if (withScript)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Contains("Spelled.jsonc: object 'Spell' (Spell)", Assert.Single(errors), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(12, FontSlot.japanese, FontStyle.Bold, 45f)]
    [InlineData(11, FontSlot.korean, FontStyle.Normal, 45f)]
    [InlineData(5, FontSlot.arabic, FontStyle.Normal, 42f)]
    [InlineData(17, FontSlot.russian, FontStyle.Normal, 41f)]
    [InlineData(0, FontSlot.latin, FontStyle.Normal, 38f)]
    public void The_letter_takes_the_languages_font_style_and_size_and_the_spell_only_its_font(int language, FontSlot slot, FontStyle style, float size)
    {
        // The language is stored before the scene is built, so the panels have it from their first
        // frame on.
        Make(Note + Fridge + Spell, game => game.Host.Settings.SetInt("language", language));
        World.Frames(1);
        var letter = World.Get<TextLabel>("Note/Panel/Sheet/Text");
        var title = World.Get<TextLabel>("Spell/Panel/Sheet/Text");
        var panel = World.Game.Host.Resources.Load<Template>("Prefabs/UI/SpellPanel")!;
        // A fresh copy of the spell's panel gives the template's own style and size to compare
        // with. Only the title's font may differ from it by language; the letter takes all three
        // from the rule.
        var shipped = World.Scene.Instantiate(panel).FindPath("Sheet/Text")!.GetComponent<TextLabel>()!;
        var font = World.Game.Host.Resources.Load<FontAsset>("Fonts/" + slot);

        Assert.Same(font, letter.Font);
        Assert.Equal((style, size), (letter.FontStyle, letter.FontSize));
        Assert.Same(font, title.Font);
        Assert.Equal((shipped.FontStyle, shipped.FontSize), (title.FontStyle, title.FontSize));
    }

    /// <summary>
    /// Copies the shipped fonts, profiles and shaders before the caller's own preparation, and both
    /// happen before the objects are made. Objects in first are created ahead of the player, those
    /// in objects after. Call it once in a test, as Dispose reaches only the last world made.
    /// </summary>
    private void Make(string objects, Action<TestGame>? before = null, string first = "") =>
        world = new PlayerWorld(
            objects,
            before: game =>
            {
                PlayerWorld.CopyShipped(game, "Fonts", "Profiles", "Shader");
                before?.Invoke(game);
            },
            first: first);

    /// <summary>
    /// Gives one way to open either panel and to ask whether it is open. The spell needs the
    /// Manager in the scene: its use is switched on here and the script set past its steps, so that
    /// closing only moves the count. As that close destroys the spell, Exists is asked before
    /// IsOpen.
    /// </summary>
    private (Action Open, Func<bool> IsOpen) Opener(Readable kind)
    {
        if (kind == Readable.Note)
        {
            var note = World.Get<Game.Note>("Note");
            return (World.Get<InteractObject>("Note").InvokeEvent, () => note.IsOpen);
        }

        var spell = World.Get<Game.Spell>("Spell");
        var use = World.Get<InteractObject>("Spell");
        use.interactable = true;
        World.Get<Manager4>("Manager").eventIndex = 3;
        return (use.InvokeEvent, () => spell.Exists() && spell.IsOpen);
    }

    /// <summary>
    /// Runs two frames after the press, so a test sees the state once the press has been handled.
    /// Input queued beforehand goes into the same first frame.
    /// </summary>
    private void Tap(Press press)
    {
        switch (press)
        {
            case Press.Space: World.Input.Tap(Key.Space); break;
            case Press.Return: World.Input.Tap(Key.Return); break;
            default: World.Input.Click(); break;
        }

        World.Frames(2);
    }
}
