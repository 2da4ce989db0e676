/*
 * Loads a scene whose cube uses a texture and material of its own, then requests RenderRoom, which
 * names neither, and compares what the renderer holds before and after. The scene is RenderRoom's
 * own text with one object added, so that object accounts for the whole difference.
 */
namespace Closetlight.Tests;

/// <summary>In the window, a scene change frees the uploads of what the next scene does not name.</summary>
[Collection("Window")]
public sealed class SceneChangeWindowTests
{
    [SkippableFact]
    public void The_texture_and_material_shell_of_a_scene_are_freed_when_the_next_does_not_name_them()
    {
        using var game = new WindowGame();
        Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "Textures"));
        File.Copy(Path.Combine(TestGame.GameResources, "UI", "CursorDot.png"), Path.Combine(game.ResourcesDir, "Textures", "Dot.png"));
        File.WriteAllText(Path.Combine(game.ResourcesDir, "Materials", "Dotted.jsonc"), """{ "shader": "Unlit", "texture": "Textures/Dot" }""");
        var room = File.ReadAllText(Path.Combine(game.ResourcesDir, "Scenes", "RenderRoom.jsonc"));
        const string Cube = """{ "name": "Dotted", "position": [0, 1.2, 0], "components": [ { "type": "MeshRenderer", "mesh": "Cube", "material": "Materials/Dotted" } ] },""";
        // The index just past the opening bracket, so the cube goes in as the first object and its
        // trailing comma joins it to the room's own first one.
        int at = room.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
        File.WriteAllText(Path.Combine(game.ResourcesDir, "Scenes", "Dotted.jsonc"), room[..at] + Cube + room[at..]);

        game.Load("Dotted");
        game.Frames(2);
        var (texturesBefore, _, materialsBefore) = game.Platform.Renderer.Held;
        Assert.Equal(1, texturesBefore);

        game.Host.RequestScene("RenderRoom");
        game.Frames(2);

        var (textures, _, materials) = game.Platform.Renderer.Held;
        Assert.Equal(0, textures);
        // Other materials may be held too, so only the drop of one is checked.
        Assert.Equal(materialsBefore - 1, materials);
    }
}
