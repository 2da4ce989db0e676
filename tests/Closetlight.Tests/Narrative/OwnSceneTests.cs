using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// A component reaches what it shares through its own scene, never through the host that happens to be current on
/// the thread: a letter read in one host locks that host's player and shows that host's language, whichever host ran last.
/// </summary>
public sealed class OwnSceneTests
{
    [Fact]
    public void A_letter_read_while_another_host_is_current_uses_its_own_scenes_player_and_language()
    {
        using var a = new TestGame(TestGame.GameResources);
        a.Host.Settings.SetInt(SettingKeys.Language, 12);
        a.Host.LoadScene("Scene2");
        a.Frames(1);
        var note = a.Scene.FindPath("Story/Note")!.GetComponent<Note>()!;
        var label = a.Scene.FindPath("Story/Note/Panel/Sheet/Text")!.GetComponent<TextLabel>()!;

        // The second host, made last, is the current one of this thread, in a scene with a player of its own.
        using var b = new TestGame(TestGame.GameResources);
        b.Host.LoadScene("Scene1");
        b.Frames(1);
        var bPlayer = b.Scene.FindComponent<PlayerMovement>()!;
        bool bLocked = bPlayer.MovementLocked;
        Assert.Same(b.Scene.FindComponent<PlayerManager>(), PlayerManager.instance);

        note.Read();
        Assert.Equal(LineTable.Of(a.Host.Resources).Cells[12, Note.LetterLine], label.Text);
        Assert.True(a.Scene.FindComponent<PlayerMovement>()!.MovementLocked);
        Assert.Equal(bLocked, bPlayer.MovementLocked);
    }
}
