/*
 * Tests the light bake at three levels: values at chosen floor points, the bytes of the bake file,
 * and the checks that compare a bake with its set. Most tests build a BakeRoom, a small set in a
 * folder of its own that they can rewrite and bake again; the others open the game's own
 * resources. SetBaker.Bake makes the bake, LightBakeFile turns it into bytes and back, and the
 * checks report a bake that is missing or older than its set.
 */
using Closetlight.Baker;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Bake;

/// <summary>
/// The light bake: a still light's shadow falls where the block stands and the block's foot is shaded; a live light
/// keeps only its shadow, in a channel of its own; the same set bakes to the same bytes; the content check names a set
/// without a bake or with one older than the set; and every story set ships a bake made from it as it is.
/// </summary>
public sealed class LightBakeTests
{
    /// <summary>
    /// One row for each chapter's scene, read from the game's chapter list, so a chapter added
    /// there is tested without a change here.
    /// </summary>
    public static TheoryData<string> StorySets() => [.. Chapters.Of(new TestGame(TestGame.GameResources).Host.Resources).All.Select(static c => c.Scene)];

    [Fact]
    public void A_still_light_is_baked_with_the_shadow_of_what_stands_in_its_way_and_shade_at_the_foot_of_things()
    {
        using var room = new BakeRoom();
        var result = room.Bake();
        Assert.Empty(result.Errors);
        var lamp = room.Game.Scene.FindPath("Lamp/Bulb")!.GetComponent<Light>()!;
        Assert.Equal([lamp.SceneIndex], result.Bake.StillLights);

        // Both points lie 3.5 m across and 2 m down from the lamp, so distance and angle cancel
        // out and only the block can make them differ. The ray to the shadowed point is about 0.57
        // m high where it passes x = -0.5, below the block's 1 m top.
        var shadow = room.FloorAt(result.Bake, BakeRoom.InShadow);
        var open = room.FloorAt(result.Bake, BakeRoom.InTheOpen);
        Assert.True(open.Light > 0.05f, $"the open floor got {open.Light}");
        Assert.True(shadow.Light < open.Light * 0.1f, $"in the block's shadow {shadow.Light}, in the open {open.Light}");

        // Occlusion runs from 0 to 1, with 1 for a point open to all the ambient light, so the
        // foot must have the lower value.
        var foot = room.FloorAt(result.Bake, BakeRoom.AtTheFoot);
        var far = room.FloorAt(result.Bake, BakeRoom.FarOut);
        Assert.True(far.Occlusion > 0.97f, $"the open floor's ambient {far.Occlusion}");
        Assert.True(foot.Occlusion < far.Occlusion - 0.1f, $"at the block's foot {foot.Occlusion}, far out {far.Occlusion}");
    }

    /// <summary>
    /// Either condition alone is enough: the first row marks the lamp live, the second leaves it
    /// unmarked but inactive when the scene loads.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_live_light_or_one_switched_on_later_keeps_none_of_its_light_in_the_bake_and_its_shadow_in_a_channel_of_its_own(bool marked, bool offAtFirst)
    {
        using var room = new BakeRoom(liveLamp: marked, lampOffAtFirst: offAtFirst);
        var result = room.Bake();
        Assert.Empty(result.Errors);
        Assert.Empty(result.Bake.StillLights);
        Assert.Equal(["Lamp/Bulb"], result.Bake.LiveLights);
        var floor = result.Bake.Find(room.Game.Scene.FindPath("Floor")!.GetComponent<MeshRenderer>()!.SceneIndex)!;
        // The floor has four shadow channels. The one live light takes the first, and -1 marks the
        // three left empty.
        Assert.Equal([0, -1, -1, -1], floor.ShadowLights);

        var shadow = room.FloorAt(result.Bake, BakeRoom.InShadow);
        var open = room.FloorAt(result.Bake, BakeRoom.InTheOpen);
        // Exactly zero, although the set has an ambient colour: ambient light is not part of these
        // values.
        Assert.Equal(0f, shadow.Light + open.Light);
        Assert.True(shadow.Shadow < 0.1f, $"the shadow channel in the block's shadow: {shadow.Shadow}");
        // Shadows are stored as bytes, and an unshadowed 255 divided by 255 is exactly 1, so no
        // tolerance is needed.
        Assert.Equal(1f, open.Shadow);
    }

    [Fact]
    public void A_light_the_content_switches_must_be_marked_live()
    {
        // The room's cutscene switches the bulb off at 0.5 s while the lamp is not marked live.
        // Light baked into the floor could not go out with it, hence the error.
        using var room = new BakeRoom(lampGoesOut: true);
        var error = Assert.Single(room.Bake().Errors);
        Assert.Equal("Room: the light \"Lamp/Bulb\" is switched on or off by a cutscene or an animation, so it must be marked live (\"live\": true)", error);
        // The cutscene has to be asked for again, because Write deletes it otherwise and the bake
        // would pass with nothing switching the lamp.
        room.Write(liveLamp: true, blockX: 0f, lampGoesOut: true);
        Assert.Empty(room.Bake().Errors);
    }

    [Fact]
    public void The_same_set_bakes_to_the_same_bytes()
    {
        // Each call opens its own host, so nothing loaded for the first bake can help the second
        // come out the same.
        byte[] Once()
        {
            using var host = BakeTool.Host(TestGame.GameResources);
            return LightBakeFile.Write(SetBaker.Bake(host, "Scene2").Bake);
        }

        var first = Once();
        Assert.Equal(first, Once());
        // Reading the file and writing it again must lose nothing, down to the byte.
        Assert.Equal(first, LightBakeFile.Write(LightBakeFile.Read(first, "Scene2.bake")));
    }

    /// <summary>
    /// Changing a story set in a way that affects its light fails that set's row until it is baked
    /// again.
    /// </summary>
    [Theory]
    [MemberData(nameof(StorySets))]
    public void Every_story_set_ships_a_bake_made_from_the_set_as_it_is(string scene)
    {
        using var host = BakeTool.Host(TestGame.GameResources);
        Assert.Null(LightBakeCheck.Fault(host, scene));
    }

    [Fact]
    public async Task The_tool_bakes_a_set_and_then_finds_it_current()
    {
        using var room = new BakeRoom();
        var root = Path.GetDirectoryName(room.ScenesFolder)!;
        // Runs the built tool as a process of its own on the room's folder, so exit codes and
        // printed text are tested as a caller sees them.
        Task<(int Code, string Stdout, string Stderr)> Tool(params string[] args) => GameProcess.Run(
            new System.Diagnostics.ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Closetlight.LightBake.dll"), "--resources", root, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true },
            TimeSpan.FromMinutes(5));

        var missing = await Tool("--check");
        Assert.Equal(1, missing.Code);
        Assert.Contains("the set Room has no light bake", missing.Stdout, StringComparison.Ordinal);

        var baked = await Tool();
        Assert.True(baked.Code == 0, baked.Stderr);
        // The two surfaces are the floor and the block, the only objects in the room with a
        // MeshRenderer.
        Assert.StartsWith("Room: 2 surfaces", baked.Stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(room.ScenesFolder, "Room.bake")));
        var again = await Tool("--check");
        Assert.Equal((0, ""), (again.Code, again.Stdout));
    }

    [Fact]
    public void The_content_check_names_a_set_without_its_bake_and_a_set_whose_bake_is_older_than_it()
    {
        using var room = new BakeRoom();
        // Adds the light bake check to the host's content checks; it must come before the first
        // CheckAll.
        LightBakeSceneCheck.Register(room.Game.Host);
        Assert.Contains(room.Game.Host.Content.CheckAll(), e => e.Contains("Resources/Scenes/Room.bake: the set Room has no light bake", StringComparison.Ordinal));

        File.WriteAllBytes(Path.Combine(room.ScenesFolder, "Room.bake"), LightBakeFile.Write(room.Bake().Bake));
        // Files were written behind the host's back, so its cache is dropped before the next
        // check.
        room.Game.Host.Resources.ClearCache();
        Assert.DoesNotContain(room.Game.Host.Content.CheckAll(), e => e.Contains("light bake", StringComparison.Ordinal));

        // The block moved after the bake: its shadow in the bake is where it stood.
        room.Write(liveLamp: false, blockX: 1f);
        room.Game.Host.Resources.ClearCache();
        Assert.Contains(room.Game.Host.Content.CheckAll(), e => e.Contains("the light bake of the set Room is older than the set", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bake_stays_current_when_a_cutscene_changes_only_when_things_happen_and_goes_stale_when_it_switches_another_thing()
    {
        using var room = new BakeRoom();
        // Writes a cutscene beside the room's own and returns the hash of what the bake depends
        // on. Moving the key from 0.5 s to 1.5 s must keep the hash; changing the target from
        // Block to Floor must change it.
        byte[] HashWith(string target, float time)
        {
            File.WriteAllText(Path.Combine(room.CutscenesFolder, "RoomShow.jsonc"), $$"""{ "duration": 2, "tracks": [{ "kind": "active", "target": "{{target}}", "keys": [{ "t": {{time}}, "active": true }] }] }""");
            room.Game.Host.Resources.ClearCache();
            return BakeInputs.Hash(room.Game.Host, "Room");
        }

        var first = HashWith("Block", 0.5f);
        Assert.Equal(first, HashWith("Block", 1.5f));
        Assert.NotEqual(first, HashWith("Floor", 0.5f));
    }

    [Fact]
    public void A_cut_bake_is_refused_naming_its_file_and_where_it_ends()
    {
        using var room = new BakeRoom();
        var bytes = LightBakeFile.Write(room.Bake().Bake);
        // Half the file is enough to start reading but not to finish. The name passed in is used
        // only to open the error message, so no such file needs to exist.
        var e = Assert.Throws<InvalidDataException>(() => LightBakeFile.Read(bytes[..(bytes.Length / 2)], "Resources/Scenes/Room.bake"));
        Assert.StartsWith("Resources/Scenes/Room.bake: the light bake is cut short at byte", e.Message, StringComparison.Ordinal);
    }
}
