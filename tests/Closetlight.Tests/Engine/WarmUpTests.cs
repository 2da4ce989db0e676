/*
 * Checks that work done ahead of time has no visible effect: the host prepares a scene,
 * PhysicsWorld runs once, and SettingsStore exercises its writer. The tests note the current
 * scene, its physics world or the file's bytes, run the warm-up, and compare. File reads are seen
 * through the FileRead event, and component creation through CountsCreation, which the scene text
 * names by its type.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Tests.Physics;

namespace Closetlight.Tests.Engine;

/// <summary>Getting later loads ready ahead: a scene prepared, the physics and the settings writer used once.</summary>
public sealed class WarmUpTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each object serves one check: a creation count, a collider that could bring in a physics
    /// world, and a template kept in a second file. Renaming CountsCreation means changing this
    /// text too.
    /// </summary>
    private const string NextScene = """
        { "objects": [
            { "name": "Counter", "components": [ { "type": "CountsCreation" } ] },
            { "name": "Wall", "components": [ { "type": "BoxCollider", "size": [1, 2, 1] } ] },
            { "name": "Kept", "template": "Prefabs/Lamp" }
        ] }
        """;

    private List<string> FilesRead(Action load)
    {
        var read = new List<string>();
        void Note(Type kind, string path, TimeSpan time) => read.Add(path);
        game.Host.Resources.FileRead += Note;
        try
        {
            load();
        }
        finally
        {
            // Removal works because delegates to the same local function compare equal. Being in
            // finally, it also happens when the load throws.
            game.Host.Resources.FileRead -= Note;
        }

        return read;
    }

    [Fact]
    public void A_prepared_scene_is_built_and_let_go_and_its_load_reads_no_file_again()
    {
        game.WriteResource("Scenes/Next.jsonc", NextScene);
        game.WriteResource("Prefabs/Lamp.jsonc", """{ "name": "Lamp", "components": [ { "type": "Light" } ] }""");
        var current = game.Empty();
        var stays = current.CreateObject("Stays");
        // The count is static and may carry over from an earlier test on this thread.
        CountsCreation.Count = 0;

        Assert.True(game.Host.PrepareScene("Next"));

        Assert.Same(current, game.Host.Scene);
        Assert.True(stays.Exists());
        // Preparing must not run OnCreate, and the prepared BoxCollider must not give the current
        // scene a physics world.
        Assert.Equal(0, CountsCreation.Count);
        Assert.Null(current.FindSystem<PhysicsWorld>());

        var read = FilesRead(() => game.Host.LoadScene("Next"));
        // Neither the scene nor the lamp template is read again, so preparing has to keep both.
        Assert.Empty(read);
        Assert.Equal(1, CountsCreation.Count);
        Assert.NotNull(game.Scene.FindPath("Kept"));
    }

    /// <summary>
    /// A null file means that none is written. In both rows preparing answers false without
    /// throwing, and the exception comes only from the load.
    /// </summary>
    [Theory]
    [InlineData("Missing", null, "there is no scene named 'Missing'")]
    [InlineData("Broken", """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchType" } ] } ] }""", "NoSuchType")]
    public void A_scene_that_cannot_be_built_is_not_prepared_and_its_load_still_names_the_fault(string name, string? file, string fault)
    {
        if (file is not null)
        {
            game.WriteResource($"Scenes/{name}.jsonc", file);
        }

        var current = game.Empty();
        Assert.False(game.Host.PrepareScene(name));
        Assert.Same(current, game.Host.Scene);

        var e = Assert.Throws<ContentException>(() => game.Host.LoadScene(name));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        Assert.Contains($"Scenes/{name}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_physics_warm_up_leaves_the_current_scene_and_its_physics_as_they_were()
    {
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        var body = PhysicsScene.Player(scene);
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        // Taken before the warm-up, so the later comparison shows that the world was not replaced.
        var world = PhysicsWorld.Of(scene);
        int roots = scene.Roots.Count;

        PhysicsWorld.WarmUp(game.Host);

        Assert.Same(scene, game.Host.Scene);
        Assert.Same(world, scene.FindSystem<PhysicsWorld>());
        Assert.Equal(roots, scene.Roots.Count);

        // The scene's own simulation runs on untouched: the body falls onto its floor.
        game.Seconds(2f);
        // The body starts at height 3 and comes to rest with its centre half its height above the
        // floor, give or take 0.05.
        Assert.InRange(body.Transform.Position.Y, (PhysicsScene.PlayerHeight / 2f) - 0.05f, (PhysicsScene.PlayerHeight / 2f) + 0.05f);
    }

    [Fact]
    public void The_settings_warm_up_writes_nothing_to_disk()
    {
        // Nothing in the test creates this folder, so its existence would betray a write by the
        // first warm-up.
        var dir = Path.Combine(game.ResourcesDir, "..", "warm");
        var path = Path.Combine(dir, "settings.json");
        var fresh = new SettingsStore(path, TextWriter.Null);
        fresh.WarmUp();
        Assert.False(Directory.Exists(dir));

        fresh.SetFloat("volume", 0.5f);
        var before = File.ReadAllBytes(path);
        // The time catches a rewrite with identical bytes, which the comparison of contents would
        // miss.
        var written = File.GetLastWriteTimeUtc(path);
        fresh.WarmUp();
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.Single(Directory.GetFiles(dir));
    }
}

/// <summary>Counts its creations on this test's thread.</summary>
public sealed class CountsCreation : Component
{
    /// <summary>
    /// Each thread has its own count, so tests running in parallel do not disturb one another, and
    /// creations on another thread are not seen here.
    /// </summary>
    [ThreadStatic] private static int created;

    public static int Count { get => created; set => created = value; }

    protected override void OnCreate() => created++;
}
