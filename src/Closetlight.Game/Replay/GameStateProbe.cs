using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The state a recording checks, read from the story's own pieces: the scene script's next step, the last line the
/// dialogue box began, the player's body, the item in hand and the cutscene's time. What it reads is found once a
/// scene as it loads (the search of every object each frame would cost a playback much of its speed).
/// </summary>
public sealed class GameStateProbe : IStateProbe
{
    private Scene? scene;
    private ISceneScript? script;
    private Dialogue? dialogue;
    private SceneObject? player;
    private PlayerManager? hub;
    private CutscenePlayer? cutscene;
    private int? line;

    /// <summary>A probe of <paramref name="host"/>'s scenes, each found as it loads (so that a line begun by a scene's start counts).</summary>
    public GameStateProbe(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.SceneLoaded += Find;
    }

    /// <inheritdoc/>
    public ReplayPoint Read(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!ReferenceEquals(scene, this.scene))
        {
            Find(scene);
        }

        return new ReplayPoint(
            scene.Name,
            script?.Step,
            line,
            player.Exists() ? player!.Transform.Position : null,
            hub.Exists() ? hub!.GetItem()?.itemName : null,
            cutscene.Exists() ? cutscene!.Time : null);
    }

    private void Find(Scene next)
    {
        if (dialogue is not null)
        {
            dialogue.LineStarted -= OnLine;
        }

        scene = next;
        script = next.FindComponent<ISceneScript>();
        dialogue = next.FindComponent<Dialogue>();
        player = next.Find("Player");
        hub = next.FindComponent<PlayerManager>();
        cutscene = next.FindComponent<CutscenePlayer>();
        line = null;
        if (dialogue is not null)
        {
            dialogue.LineStarted += OnLine;
        }
    }

    private void OnLine(int index) => line = index;
}
