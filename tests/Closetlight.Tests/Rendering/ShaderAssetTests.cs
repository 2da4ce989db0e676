/*
 * Checks how shader text is split into shared code and passes, and how faults in shaders and
 * materials are reported. The parser tests pass text straight to ShaderAsset.Parse; the others go
 * through a TestGame, using the shipped resources or a material file written for the test.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Rendering;

public sealed class ShaderAssetTests
{
    [Fact]
    public void Passes_follow_the_shared_text_and_keep_their_names_and_lines()
    {
        var s = ShaderAsset.Parse("Two", "Shader/Two.shader", "uniform float _A;\n#pass First\nvoid main() { }\n#pass\nvoid main() { }\n");
        Assert.Equal("uniform float _A;\n", s.Common);
        Assert.Equal(["First", ""], s.Passes.Select(p => p.Name));
        Assert.Equal([3, 5], s.Passes.Select(p => p.Line));
        Assert.Equal("void main() { }\n", s.Passes[1].Source);
    }

    [Theory]
    [InlineData("void main() { }\n", "at least one '#pass'")]
    [InlineData("#version 330\n#pass\nvoid main() { }\n", "no #version line")]
    [InlineData("#pass\nfloat f;\n", "no main function")]
    public void A_broken_shader_file_names_the_problem(string text, string problem)
    {
        var e = Assert.Throws<ContentException>(() => ShaderAsset.Parse("Bad", "Resources/Shader/Bad.shader", text));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        // The message must carry the path, the second argument of Parse, and not just the name
        // Bad.
        Assert.Contains("Resources/Shader/Bad.shader", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_image_effect_shader_has_four_passes_and_the_brightness_shader_one()
    {
        using var game = new TestGame(TestGame.GameResources);
        // GraBlit blits with passes 0 to 3, so the shader has to supply all four.
        Assert.Equal(4, game.Host.Resources.Load<ShaderAsset>("Shader/GraBlit")!.Passes.Count);
        Assert.Single(game.Host.Resources.Load<ShaderAsset>("Shader/Brightness")!.Passes);
        var brightness = game.Host.Resources.Load<Closetlight.Engine.Material>("Materials/Brightness")!;
        // Asked first so that the 0 read next is known to belong to a property the material really
        // has.
        Assert.True(brightness.HasFloat("_Brightness"));
        Assert.Equal(0f, brightness.GetFloat("_Brightness"));
    }

    [Fact]
    public void A_material_naming_a_missing_shader_or_pattern_is_a_content_error()
    {
        using var game = new TestGame();
        game.WriteResource("Materials/Odd.jsonc", """{ "shader": "Nowhere", "pattern": "plaid" }""");
        var errors = game.Host.Content.CheckAll();
        // One file holds two faults and both must be listed, so the check may not stop at the
        // missing shader.
        Assert.Contains(errors, e => e.Contains("Materials/Odd.jsonc", StringComparison.Ordinal) && e.Contains("no shader 'Nowhere'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("unknown pattern 'plaid'", StringComparison.Ordinal));
    }
}
