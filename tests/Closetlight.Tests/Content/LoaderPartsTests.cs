/*
 * Exercises FieldValues, ListenerWiring and SceneBuilder directly on small pieces of JSON, without
 * running the whole content check. FieldValues turns a JSON element into a value of a given type,
 * ListenerWiring turns a list of listeners into something to invoke, and SceneBuilder, which is
 * handed a FieldValues, builds a whole scene. Each is created with the host of a fresh TestGame,
 * and failures are recognised by the code of the ContentException.
 */
using System.Numerics;
using System.Text.Json;
using Closetlight.Engine;
using Closetlight.Tests.Engine;

namespace Closetlight.Tests.Content;

/// <summary>The loader's collaborators on their own: reading values, wiring listeners and building objects.</summary>
public sealed class LoaderPartsTests
{
    /// <summary>
    /// Clone gives an element that does not depend on the JsonDocument, which is not kept.
    /// </summary>
    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    /// <summary>
    /// The last two digits of the colour are alpha: hex 80 is 128, so 128 / 255. A null is accepted
    /// for int? here but refused for int in the next theory.
    /// </summary>
    public static TheoryData<Type, string, object?> Read => new()
    {
        { typeof(int), "7", 7 },
        { typeof(float), "0.5", 0.5f },
        { typeof(string), "\"hi\"", "hi" },
        { typeof(bool), "true", true },
        { typeof(Vector3), "[1, 2, 3]", new Vector3(1, 2, 3) },
        { typeof(Color), "\"#FF000080\"", new Color(1, 0, 0, 128 / 255f) },
        { typeof(int?), "null", null },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void A_value_is_read_as_its_field_type(Type type, string json, object? expected)
    {
        using var game = new TestGame();
        var values = new FieldValues(game.Host);
        var value = values.Convert(type, Json(json), new ValueContext(null!, new ContentBuild("Resources/A.jsonc", null), "Obj", "field"));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Values are not bent to fit: 1.5 is not rounded to an int, 1 does not count as true, and two
    /// numbers do not make a Vector3.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "1.5", "value.expected-whole-number")]
    [InlineData(typeof(bool), "1", "value.expected-bool")]
    [InlineData(typeof(Vector3), "[1, 2]", "value.expected-numbers")]
    [InlineData(typeof(SceneObject), "\"Door\"", "reference.asset-to-scene")]
    [InlineData(typeof(int), "null", "value.null")]
    public void A_value_that_does_not_fit_is_an_error_at_its_field(Type type, string json, string code)
    {
        using var game = new TestGame();
        var values = new FieldValues(game.Host);
        var e = Assert.Throws<ContentException>(() => values.Convert(type, Json(json), new ValueContext(null!, new ContentBuild("Resources/A.jsonc", null), "Obj", "field")));
        Assert.Equal(code, e.Code);
        Assert.Equal(("Resources/A.jsonc", "Obj", "field"), (e.File, e.ObjectPath, e.Field));
    }

    /// <summary>
    /// A row has either an error code or the call the probe should record; the other is null.
    /// </summary>
    [Theory]
    [InlineData("""[{"target": "Holder", "call": "Probe.Say", "arg": "hello"}]""", null, "say hello")]
    [InlineData("""[{"target": "Holder", "call": "Probe.Count", "arg": 3}]""", null, "count 3")]
    [InlineData("""[{"target": "Holder", "call": "Probe.Count", "arg": "three"}]""", "listener.argument-mismatch", null)]
    [InlineData("""[{"target": "Holder", "call": "Probe.Nothing"}]""", "listener.no-operation", null)]
    [InlineData("""[{"target": "Nobody", "call": "Probe.Ping"}]""", "reference.scene-object", null)]
    [InlineData("""[{"target": "Holder", "call": "Ping"}]""", "listener.call-shape", null)]
    public void A_listener_is_wired_to_its_operation_or_refused_by_code(string json, string? code, string? heard)
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var probe = scene.CreateObject("Holder").AddComponent<Probe>();
        var wiring = new ListenerWiring(game.Host);

        // Binding and invoking run inside one Record.Exception, so the test accepts a refusal from
        // either step.
        var e = Record.Exception(() => wiring.BindListeners(scene, Json(json), "Resources/Timeline/T.jsonc", "listeners").Invoke());

        Assert.Equal(code, (e as ContentException)?.Code);
        // A refused listener must also leave the probe without calls.
        Assert.Equal(heard is null ? [] : [heard], probe.Calls);
    }

    [Fact]
    public void The_builder_sets_fields_after_every_object_exists_so_a_reference_may_point_forward()
    {
        // First refers to Later/Inner, which is declared after it and one level down. Resolving
        // the peer while First was being made would find nothing, so reading the label "inner"
        // through it proves the order.
        using var game = new TestGame();
        game.WriteResource("Scenes/Room.jsonc", """
            {"objects": [
              {"name": "First", "components": [{"type": "Probe", "peer": "Later/Inner"}]},
              {"name": "Later", "children": [{"name": "Inner", "components": [{"type": "Probe", "label": "inner"}]}]}
            ]}
            """);
        var builder = new SceneBuilder(game.Host, new FieldValues(game.Host));

        var scene = builder.BuildScene("Room");

        Assert.Equal("inner", scene.FindPath("First")!.GetComponent<Probe>()!.peer!.label);
        Assert.Equal("reference.scene", Assert.Throws<ContentException>(() => builder.BuildScene("Gone")).Code);
    }
}
