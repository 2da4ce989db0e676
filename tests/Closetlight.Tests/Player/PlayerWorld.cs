using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

/// <summary>
/// A test scene with the shipped player template on a large floor, plus objects of the test's own. The shipped
/// templates, clips, materials and sounds are copied into the test's Resources folder, so the test can add files.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    private static readonly string[] SharedFolders = ["Prefabs", "Animations", "Materials", "Faces", "Sounds", "UI", "Lines", "Texts", "Fonts"];

    /// <param name="objects">Objects after the player (their components run after the player's in each frame).</param>
    /// <param name="frameSeconds">The length of a frame.</param>
    /// <param name="seed">The game's random seed.</param>
    /// <param name="before">What to do with the game before the scene loads.</param>
    /// <param name="first">Objects before the player (their components run before the player's).</param>
    public PlayerWorld(string objects = "", float frameSeconds = GameTime.PhysicsStepSeconds, int seed = 1, Action<TestGame>? before = null, string first = "")
    {
        Game = new TestGame(frameSeconds: frameSeconds, seed: seed, extra: typeof(PlayerWorld).Assembly);
        foreach (var folder in SharedFolders)
        {
            Copy(Path.Combine(TestGame.GameResources, folder), Path.Combine(Game.ResourcesDir, folder));
        }

        Game.WriteResource("Scenes/Test.jsonc", $$"""
            { "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "scale": [200, 1, 200], "components": [ { "type": "BoxCollider" } ] },
              {{first}}
              { "template": "Prefabs/Player" },
              {{objects}}
            ] }
            """);
        before?.Invoke(Game);
        Scene = Game.Host.LoadScene("Test");
        Body = Scene.FindPath("PlayerRig/Player")!;
        Hub = Body.GetComponent<PlayerManager>()!;
        Movement = Body.GetComponent<PlayerMovement>()!;
        Interact = Body.GetComponent<PlayerInteract>()!;
        Rb = Body.GetComponent<Rigidbody>()!;
        Camera = Scene.FindPath("PlayerRig/Camera")!.Transform;
        Cursor = Scene.FindPath("PlayerRig/HUD/Cursor")!;
    }

    public TestGame Game { get; }

    public Scene Scene { get; }

    public SceneObject Body { get; }

    public PlayerManager Hub { get; }

    public PlayerMovement Movement { get; }

    public PlayerInteract Interact { get; }

    public Rigidbody Rb { get; }

    public Transform Camera { get; }

    public SceneObject Cursor { get; }

    public ScriptedInput Input => Game.Input;

    public SilentAudioDevice Audio => Game.Platform.Audio;

    public SceneObject Find(string path) => Scene.FindPath(path) ?? throw new InvalidOperationException($"no object '{path}'");

    public T Get<T>(string path)
        where T : Component => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public void Frames(int n = 1) => Game.Frames(n);

    public void Seconds(float s) => Game.Seconds(s);

    /// <summary>The footstep clips played so far, by number.</summary>
    public List<int> Footsteps() => [.. Audio.Log
        .Where(e => !e.Stopped && e.Clip.StartsWith("Sounds/Footstep/Barefoot", StringComparison.Ordinal))
        .Select(e => int.Parse(e.Clip["Sounds/Footstep/Barefoot".Length..], System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>A usable box's JSON: a 1-unit cube at (x, 1.2, z) with an InteractObject whose action pings a Counter.</summary>
    public static string UsableBox(string name, float x, float z, string requiredItem = "", bool interactable = true, string extraListeners = "") => $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, 1.2, {{F(z)}}],
          "components": [
            { "type": "BoxCollider" },
            { "type": "Counter" },
            { "type": "InteractObject", "requiredItem": "{{requiredItem}}", "interactable": {{(interactable ? "true" : "false")}},
              "action": [ { "target": "{{name}}", "call": "Counter.Ping" }{{extraListeners}} ] }
          ] },
        """;

    public static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose() => Game.Dispose();

    /// <summary>Copies more of the shipped content folders (fonts, profiles, shaders) into <paramref name="game"/>'s Resources folder.</summary>
    public static void CopyShipped(TestGame game, params string[] folders)
    {
        foreach (var folder in folders)
        {
            Copy(Path.Combine(TestGame.GameResources, folder), Path.Combine(game.ResourcesDir, folder));
        }

        game.Host.Resources.ClearCache();
    }

    private static void Copy(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}

/// <summary>Counts the calls the scene data binds to it.</summary>
public sealed class Counter : Component
{
    public int Pings { get; private set; }

    public List<string> Said { get; } = [];

    public void Ping() => Pings++;

    public void Say(string what) => Said.Add(what);

    /// <summary>Switches the object's own use point off (a listener that ends its object's use).</summary>
    public void Disable() => Object.GetComponent<InteractObject>()!.interactable = false;
}
