/*
 * Drives the content loader through `TestGame`, which holds a host and a resources folder that the
 * tests fill with JSON text. Tests write their files first, then load a scene or run
 * `Content.CheckAll`, and look at the resulting objects or at the error text. `Probe` components
 * stand at the receiving end: they hold the loaded field values and record lifecycle steps in
 * `Log` and listener calls in `Calls`. Loading stops with one `ContentException`, while the
 * content check returns a list with all the errors it found.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

public sealed class ContentLoaderTests
{
    /// <summary>
    /// The one string "Eye" fills two fields of different types: `place` receives the child's
    /// transform and `peer` the child's `Probe`, so the field's type decides what a path yields.
    /// The comment and the trailing commas are part of the test data too, since the loader has to
    /// accept both.
    /// </summary>
    private const string Rig = """
        // A template: paths inside resolve against its own root.
        {
          "name": "Rig",
          "tag": "Player",
          "components": [ { "type": "Probe", "label": "rig", "place": "Eye", "peer": "Eye" } ],
          "children": [
            { "name": "Eye", "position": [0, 1.5, 0], "components": [ { "type": "Probe", "label": "eye", "number": 1 } ] },
          ],
        }
        """;

    /// <summary>
    /// The overrides are keyed by path from the template's root, with "." for the root itself.
    /// Their `Probe` entries change the component that the template already has, leaving fields
    /// they do not mention alone. Paths inside an override start at the scene root instead, which
    /// is why "Lamp" and "Manager" can be reached from within Player.
    /// </summary>
    private const string Room = """
        {
          "objects": [
            { "name": "Lamp", "active": false, "position": [1, 2, 3], "rotation": [0, 90, 0] },
            { "name": "Manager", "components": [ { "type": "Probe", "label": "manager", "numbers": [3, 1, 4] } ] },
            {
              "template": "Prefabs/Rig",
              "name": "Player",
              "position": [5, 0, 0],
              "overrides": {
                ".": { "components": [ { "type": "Probe", "other": "Lamp", "amount": 2.5 } ] },
                "Eye": { "components": [ { "type": "Probe", "flag": true,
                  "action": [
                    { "target": "Manager", "call": "Probe.Ping" },
                    { "target": "Manager", "call": "Probe.Say", "arg": "hello" },
                    { "target": "Manager", "call": "Probe.Count", "arg": 3, "enabled": false },
                    { "target": "Manager", "call": "Probe.Weigh", "arg": 0.5 },
                    { "target": "Manager", "call": "Probe.Toggle", "arg": true },
                  ] } ] },
              },
            },
          ],
        }
        """;

    /// <summary>
    /// Writes the template and the scene before anything is loaded. A given `room` replaces the
    /// scene text but the Rig template is still written, so a faulty scene can refer to it.
    /// </summary>
    private static TestGame WithRoom(string? room = null)
    {
        var game = new TestGame();
        game.WriteResource("Prefabs/Rig.jsonc", Rig);
        game.WriteResource("Scenes/Room.jsonc", room ?? Room);
        return game;
    }

    [Fact]
    public void A_scene_places_a_template_with_overrides_references_and_listeners()
    {
        using var game = WithRoom();
        var scene = game.Host.LoadScene("Room");

        var player = scene.FindPath("Player")!;
        Assert.Equal("Player", player.Tag);
        Assert.Equal(new Vector3(5, 0, 0), player.Transform.Position);
        var rig = player.GetComponent<Probe>()!;
        var eye = player.FindChild("Eye")!;
        Assert.Equal("rig", rig.label);
        Assert.Same(eye.Transform, rig.place);          // template path
        Assert.Same(eye.GetComponent<Probe>(), rig.peer);
        Assert.Same(scene.FindPath("Lamp"), rig.other); // override path, from the scene root
        Assert.Equal(2.5f, rig.amount);
        Assert.False(scene.FindPath("Lamp")!.ActiveSelf);
        // Override values and plain scene values arrive by the same field names, and a JSON array
        // fills `numbers` in its written order.
        Assert.Equal([3, 1, 4], scene.FindPath("Manager")!.GetComponent<Probe>()!.numbers);

        var eyeProbe = eye.GetComponent<Probe>()!;
        Assert.Equal(1, eyeProbe.number); // the template's value stays where the override is silent
        Assert.True(eyeProbe.flag);
        // Five listeners are listed but four calls are expected: `Probe.Count` has "enabled" false
        // and is passed over. The others run in file order, with the argument's JSON type matched
        // to the method's parameter.
        eyeProbe.action!.Invoke();
        Assert.Equal(["ping", "say hello", "weigh 0.5", "toggle True"], scene.FindPath("Manager")!.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void Components_are_created_with_the_scene_and_started_before_the_first_frame()
    {
        using var game = WithRoom();
        var scene = game.Host.LoadScene("Room");
        var manager = scene.FindPath("Manager")!.GetComponent<Probe>()!;
        // No frame has run yet, so creation belongs to `LoadScene` itself while start waits for
        // the first frame.
        Assert.Equal(["manager:create"], manager.Log);
        game.Frames(1);
        // Physics entries are filtered out so that the result does not depend on whether, or how
        // often, a physics step falls in this frame.
        Assert.Equal(["manager:create", "manager:start", "manager:update", "manager:late"], manager.Log.Where(l => l != "manager:physics"));
    }

    [Fact]
    public void A_template_instantiated_at_run_time_resolves_its_own_paths()
    {
        using var game = WithRoom();
        var scene = game.Host.LoadScene("Room");
        var holder = scene.FindPath("Manager")!;
        var copy = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/Rig")!, holder);
        Assert.Same(holder, copy.Parent);
        // The scene already contains Player/Eye, so this would fail if the copy's "Eye" were
        // looked up anywhere but under its own root.
        Assert.Same(copy.FindChild("Eye")!.Transform, copy.GetComponent<Probe>()!.place);
        Assert.Equal(["rig:create"], copy.GetComponent<Probe>()!.Log);
    }

    /// <summary>
    /// A row gives the scene text, the place the message must name and the problem it must state.
    /// Values are not converted to fit: 1.5 is refused for a whole number rather than rounded, and
    /// 1 is refused for a flag. In the invalid JSON row the missing closing brackets are the error,
    /// as trailing commas are accepted, and the place is just the file because no object could be
    /// read.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "'A'", "unknown component type 'Nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "colour": 1 } ] } ] }""", "Probe.colour", "no scene field 'colour'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "number": "three" } ] } ] }""", "Probe.number", "expected a whole number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "number": 1.5 } ] } ] }""", "Probe.number", "expected a whole number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "flag": 1 } ] } ] }""", "Probe.flag", "expected true or false")]
    [InlineData("""{ "objects": [ { "name": "A", "position": [1, 2] } ] }""", "position", "array of 3 numbers")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "other": "Missing/Thing" } ] } ] }""", "Probe.other", "'Missing/Thing' does not resolve")]
    [InlineData("""{ "objects": [ { "name": "A" }, { "name": "B", "components": [ { "type": "Probe", "peer": "A" } ] } ] }""", "Probe.peer", "has no Probe")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": [ { "target": "A", "call": "Probe.Pong" } ] } ] } ] }""", "Probe.action[0]", "no public operation 'Pong'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": [ { "target": "A", "call": "Probe.Ping", "arg": 3 } ] } ] } ] }""", "Probe.action[0]", "takes other arguments")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": [ { "target": "A", "call": "Probe.Say" } ] } ] } ] }""", "Probe.action[0]", "takes arguments")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": [ { "target": "Z", "call": "Probe.Ping" } ] } ] } ] }""", "Probe.action[0]", "'Z' does not resolve")]
    [InlineData("""{ "objects": [ { "template": "Prefabs/Gone" } ] }""", "template", "no template at 'Prefabs/Gone'")]
    [InlineData("""{ "objects": [ { "template": "Prefabs/Rig", "overrides": { "Ear": { "active": false } } } ] }""", "overrides", "no object at 'Ear'")]
    [InlineData("""{ "objects": [ { "name": "A", "colour": "red" } ] }""", "colour", "unknown object property")]
    [InlineData("""{ "objects": [ { "name": "A", } """, "Room.jsonc", "not valid JSON")]
    [InlineData("""{ "things": [] }""", "objects", "array 'objects'")]
    public void A_wrong_scene_file_is_refused_with_one_error_naming_file_object_and_field(string room, string where, string problem)
    {
        using var game = WithRoom(room);
        var e = Assert.Throws<ContentException>(() => game.Host.LoadScene("Room"));
        Assert.Contains("Resources/Scenes/Room.jsonc", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void An_error_inside_a_template_names_the_template_file()
    {
        using var game = WithRoom("""{ "objects": [ { "template": "Prefabs/Bad" } ] }""");
        // The scene file is itself correct and merely places the template. The message must
        // therefore name the template's file, and give the object as a path from the template's
        // root, 'Bad/Arm'.
        game.WriteResource("Prefabs/Bad.jsonc", """{ "name": "Bad", "children": [ { "name": "Arm", "components": [ { "type": "Probe", "amount": "lots" } ] } ] }""");
        var e = Assert.Throws<ContentException>(() => game.Host.LoadScene("Room"));
        Assert.Contains("Resources/Prefabs/Bad.jsonc", e.Message);
        Assert.Contains("'Bad/Arm'", e.Message);
        Assert.Contains("Probe.amount", e.Message);
    }

    [Fact]
    public void A_missing_scene_is_an_error_and_a_missing_resource_is_absent()
    {
        using var game = new TestGame();
        // The two lookups differ on purpose in what callers must handle: `LoadScene` throws for an
        // unknown name, while `Resources.Load` returns null, also for a path that climbs with
        // "..".
        Assert.Contains("no scene named 'Nowhere'", Assert.Throws<ContentException>(() => game.Host.LoadScene("Nowhere")).Message);
        Assert.Null(game.Host.Resources.Load<AudioClip>("Sounds/SFX/Nothing"));
        Assert.Null(game.Host.Resources.Load<Template>("../../etc/passwd"));
    }

    [Fact]
    public void The_content_check_reports_each_broken_file()
    {
        using var game = WithRoom();
        game.WriteResource("Scenes/Broken.jsonc", """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        game.WriteResource("Prefabs/AlsoBroken.jsonc", """{ "name": "B", "scale": "big" }""");
        var errors = game.Host.Content.CheckAll();
        // The Rig and Room files written by `WithRoom` are valid and add nothing to the count. No
        // scene places AlsoBroken, so the check must read template files in their own right.
        Assert.Equal(2, errors.Count);
        // "AlsoBroken.jsonc" also contains "Broken.jsonc", so it is the second condition that
        // tells the two messages apart.
        Assert.Contains(errors, e => e.Contains("Broken.jsonc", StringComparison.Ordinal) && e.Contains("Nope", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("AlsoBroken.jsonc", StringComparison.Ordinal) && e.Contains("scale", StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_reports_every_error_of_a_file_and_checks_the_calls_of_cues()
    {
        using var game = WithRoom();
        // Object A carries four errors and B one, so the check must go on past an error within an
        // object and within a component. B's second listener is correct and must not be reported.
        game.WriteResource("Scenes/Broken.jsonc", """
            { "objects": [
              { "name": "A", "colour": "red", "components": [ { "type": "Nope" }, { "type": "Probe", "nothing": 1, "other": "Gone" } ] },
              { "name": "B", "components": [ { "type": "Probe", "action": [ { "target": "A", "call": "Probe.Say", "arg": 3 }, { "target": "A", "call": "Probe.Ping" } ] } ] }
            ] }
            """);
        // Cue calls are checked for both the component type and the operation: "Pnig" is an
        // unknown operation on a known type, "Prob" an unknown type. The last track's key has a
        // time but lacks the "active" value it needs.
        game.WriteResource("Timeline/Cues.jsonc", """
            { "duration": 2, "tracks": [
              { "kind": "cue", "keys": [ { "t": 0.5, "listeners": [ { "target": "Manager", "call": "Probe.Pnig" } ] }, { "t": 1, "listeners": [ { "target": "Manager", "call": "Prob.Ping" } ] } ] },
              { "kind": "spin", "keys": [ { "t": 0 } ] },
              { "kind": "active", "target": "Lamp", "keys": [ { "t": 0 } ] }
            ] }
            """);
        var errors = game.Host.Content.CheckAll();
        string[] expected =
        [
            "Resources/Scenes/Broken.jsonc: object 'A', field 'colour'",
            "Resources/Scenes/Broken.jsonc: object 'A', field 'Nope'",
            "Resources/Scenes/Broken.jsonc: object 'A', field 'Probe.nothing'",
            "Resources/Scenes/Broken.jsonc: object 'A', field 'Probe.other': reference 'Gone'",
            "Resources/Scenes/Broken.jsonc: object 'B', field 'Probe.action[0]': Probe.Say takes other arguments",
            "Resources/Timeline/Cues.jsonc, field 'tracks[0].keys[0].listeners[0]': Probe has no public operation 'Pnig'",
            "Resources/Timeline/Cues.jsonc, field 'tracks[0].keys[1].listeners[0]': unknown component type 'Prob'",
            "Resources/Timeline/Cues.jsonc, field 'tracks[1].kind'",
            "Resources/Timeline/Cues.jsonc, field 'tracks[2].keys[0]': an active key needs",
        ];
        // The expected texts are beginnings of messages, and their order in the list does not
        // matter. None of them is the beginning of another, so together with the equal count below
        // each must have its own error, and an extra error fails the test.
        Assert.All(expected, e => Assert.True(errors.Any(m => m.StartsWith(e, StringComparison.Ordinal)), e + " not in:\n" + string.Join("\n", errors)));
        Assert.Equal(expected.Length, errors.Count);
    }

    [Fact]
    public void The_shipped_content_has_no_errors()
    {
        using var game = new TestGame(TestGame.GameResources);
        // An edit to the content under `TestGame.GameResources` can fail this test without any
        // change in code.
        Assert.Empty(game.Host.Content.CheckAll());
    }
}
