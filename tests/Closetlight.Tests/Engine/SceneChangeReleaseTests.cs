/*
 * Builds a small resource folder with four scenes, runs a GameHost on it and checks what the host
 * hands to the platform's Release when the scene changes. A test loads its first scene directly,
 * then calls Change, which empties the record, requests the next scene and runs the one frame that
 * swaps them. Results are compared by name through Names, or by object identity where a resource
 * must have survived or been read again. ReleasingPlatform passes the rest of the platform's work
 * to a HeadlessPlatform and keeps the record.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

/// <summary>
/// What a scene change lets go: every cached resource the next scene does not name (nor a scene prepared for
/// later, nor a shared folder), handed to the platform once the scene before has ended; what it names stays the
/// same object.
/// </summary>
public sealed class SceneChangeReleaseTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-release-").FullName;
    private readonly ReleasingPlatform platform = new();
    private readonly GameHost host;

    public SceneChangeReleaseTests()
    {
        // The image files hold plain words: these tests compare paths and object identity, not
        // pixels.
        Write("Textures/Wood.png", "wood");
        Write("Textures/Stone.png", "stone");
        Write("Textures/Glass.png", "glass");
        Write("Materials/Wood.jsonc", """{ "texture": "Textures/Wood" }""");
        Write("Materials/Stone.jsonc", """{ "texture": "Textures/Stone" }""");
        Write("Materials/Glass.jsonc", """{ "texture": "Textures/Glass" }""");
        Write("Materials/Plain.jsonc", """{ "color": "#808080" }""");
        Write("Prefabs/Lamp.jsonc", """{ "name": "Lamp", "components": [{ "type": "MeshRenderer", "mesh": "Sphere", "material": "Materials/Glass" }] }""");
        Write("Sounds/Shared/Hum.wav", "not decoded here");
        // Wood and Stone have only Materials/Plain in common, and Lamps and MoreLamps only the
        // lamp prefab, so a change within either pair has something to keep and something to let
        // go.
        Scene("Wood", "Materials/Wood", "Materials/Plain");
        Scene("Stone", "Materials/Stone", "Materials/Plain");
        Scene("Lamps", "Materials/Plain", lamp: true);
        Scene("MoreLamps", "Materials/Stone", lamp: true);
        host = new GameHost(platform, new GameHostOptions { ResourcesRoot = dir, SettingsPath = Path.Combine(dir, "settings.json"), Seed = 1, Log = TextWriter.Null });
    }

    public void Dispose()
    {
        // The host goes first, as its resources and settings live in the folder deleted next.
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_scene_change_releases_what_the_next_scene_does_not_name_and_keeps_what_it_does()
    {
        host.LoadScene("Wood");
        var plain = host.Resources.Load<Material>("Materials/Plain");
        // No scene came before this one, so nothing is let go.
        Assert.Empty(platform.Released);

        Change("Stone");

        // The scene's own file is let go along with its material and that material's texture.
        // Materials/Plain is missing from the list because Stone names it too.
        Assert.Equal(["Materials/Wood", "Scenes/Wood", "Textures/Wood"], Names(platform.Released));
        Assert.Same(plain, host.Resources.Load<Material>("Materials/Plain"));
        Assert.Same(plain, Renderers().Single(r => r.material!.Name == "Materials/Plain").material);
    }

    [Fact]
    public void A_released_resource_asked_for_again_is_read_anew()
    {
        host.LoadScene("Wood");
        var wood = host.Resources.Load<Material>("Materials/Wood");
        Change("Stone");
        Change("Wood");

        Assert.NotSame(wood, host.Resources.Load<Material>("Materials/Wood"));
        // Change emptied the record, so this lists what the second change released and not what
        // the first did.
        Assert.Equal(["Materials/Stone", "Scenes/Stone", "Textures/Stone"], Names(platform.Released));
    }

    [Fact]
    public void What_a_cached_template_read_stays_with_it()
    {
        host.LoadScene("Lamps");
        // Lamps reaches this texture only through the template: Prefabs/Lamp names
        // Materials/Glass, which names Textures/Glass.
        var glass = host.Resources.Load<Texture>("Textures/Glass");

        // Built from the cached template: its material and that material's texture are named through it.
        Change("MoreLamps");

        // Materials are left out of the check because MoreLamps does not name Materials/Plain,
        // which may therefore go.
        Assert.DoesNotContain(platform.Released, r => r is Texture or Template);
        Assert.Same(glass, Renderers().Single(r => r.Object.Name == "Lamp").material!.texture);
    }

    [Fact]
    public void A_scene_prepared_ahead_is_kept_through_the_next_change_and_let_go_at_the_one_after()
    {
        host.LoadScene("Lamps");
        Assert.True(host.PrepareScene("Wood"));
        // Taken before the change, so that the same object can be looked for after it.
        var wood = host.Resources.Load<Material>("Materials/Wood");

        // Stone does not name Materials/Wood, so only the preparation keeps it.
        Change("Stone");
        Assert.DoesNotContain("Materials/Wood", Names(platform.Released));
        Assert.Same(wood, host.Resources.Load<Material>("Materials/Wood"));

        // MoreLamps does not name it either, and the preparation covers one change, not two.
        Change("MoreLamps");
        Assert.Contains("Materials/Wood", Names(platform.Released));
    }

    /// <summary>
    /// A share covers a folder and those below it, with or without a closing slash, and matches
    /// whole folder names: "Sounds/Sha" begins the path as text but is not a folder above the clip.
    /// </summary>
    [Theory]
    [InlineData("Sounds/Shared", true)]
    [InlineData("Sounds/Shared/", true)]
    [InlineData("Sounds", true)]
    [InlineData("Sounds/Sha", false)]
    [InlineData("Textures", false)]
    public void A_shared_folder_is_never_let_go(string share, bool kept)
    {
        host.Resources.Share(share);
        host.LoadScene("Wood");
        // No scene names this clip, so only the share can keep it through the change.
        var hum = host.Resources.Load<AudioClip>("Sounds/Shared/Hum");
        Assert.NotNull(hum);

        Change("Stone");

        Assert.Equal(!kept, platform.Released.Contains(hum));
    }

    [Fact]
    public void The_release_comes_after_the_scene_before_has_ended_and_before_the_next_starts()
    {
        host.LoadScene("Wood");
        Scene? old = host.Scene;
        // Runs inside Release, so the asserts see the host at that very moment: the old scene has
        // ended and no scene has taken its place.
        platform.OnRelease = () =>
        {
            Assert.True(old!.IsUnloaded);
            Assert.Null(host.Scene);
        };

        Change("Stone");

        // The whole change makes a single call, on the thread that ran the frame.
        Assert.Equal(1, platform.Calls);
        Assert.Equal(Environment.CurrentManagedThreadId, platform.Thread);
    }

    private void Change(string scene)
    {
        platform.Released.Clear();
        host.RequestScene(scene);
        host.RunFrame();
        // A refused load would leave the old scene in place, so this stops the test before it
        // judges the wrong change.
        Assert.Equal(scene, host.Scene!.Name);
    }

    private List<MeshRenderer> Renderers()
    {
        var found = new List<MeshRenderer>();
        foreach (var root in host.Scene!.Roots)
        {
            root.GetComponentsInChildren(found, true);
        }

        return found;
    }

    /// <summary>
    /// Sorted, so tests do not depend on the order of release. A resource of another type appears
    /// under its type name, so an unexpected one still spoils the comparison.
    /// </summary>
    private static List<string> Names(IEnumerable<object> released) =>
        [.. released.Select(static r => r switch { Material m => m.Name, Texture t => t.Path, AudioClip c => c.Path, ContentFile f => f.Path, _ => r.GetType().Name }).Order(StringComparer.Ordinal)];

    private void Scene(string name, string first, string? second = null, bool lamp = false)
    {
        var objects = new List<string> { Renderer("First", first) };
        if (second is not null)
        {
            objects.Add(Renderer("Second", second));
        }

        if (lamp)
        {
            objects.Add("""{ "template": "Prefabs/Lamp" }""");
        }

        // With $$, only doubled braces are filled in, so the single ones stay as JSON.
        Write($"Scenes/{name}.jsonc", $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""");
    }

    private static string Renderer(string name, string material) =>
        $$"""{ "name": "{{name}}", "components": [{ "type": "MeshRenderer", "mesh": "Cube", "material": "{{material}}" }] }""";

    private void Write(string relative, string text)
    {
        var file = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>The headless platform, telling what it was asked to release, when and on which thread.</summary>
    private sealed class ReleasingPlatform : IPlatform
    {
        private readonly HeadlessPlatform inner = new();

        public List<object> Released { get; } = [];

        public int Calls { get; private set; }

        public int Thread { get; private set; }

        public Action? OnRelease { get; set; }

        public IInputSource Input => inner.Input;

        public IScreen Screen => inner.Screen;

        public IAudioDevice Audio => inner.Audio;

        public IGraphics Graphics => inner.Graphics;

        public bool CloseRequested => inner.CloseRequested;

        public float BeginFrame() => inner.BeginFrame();

        public void Render(Scene scene) => inner.Render(scene);

        public bool OpenUrl(string url) => inner.OpenUrl(url);

        public void Release(IReadOnlyList<object> resources)
        {
            Calls++;
            Thread = Environment.CurrentManagedThreadId;
            OnRelease?.Invoke();
            // Adds the entries to a list of its own, so the record does not depend on what becomes
            // of the host's list after the call.
            Released.AddRange(resources);
        }

        public void Dispose() => inner.Dispose();
    }
}
