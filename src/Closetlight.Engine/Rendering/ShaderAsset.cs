namespace Closetlight.Engine;

/// <summary>
/// A shader of the game's content ("Shader/GraBlit"): a ".shader" file of GLSL fragment stages. Text before
/// the first "#pass" line is shared by every pass; each "#pass" line starts the next pass, numbered from 0.
/// The backend adds the version line, the inputs (fragTexCoord, fragColor, fragPosition, fragNormal), the
/// standard uniforms (texture0 the main texture or the image read, _Color the material's main colour,
/// _Time seconds of game time, _TexelSize one over the read image's size as it is at full render scale: one pixel
/// of the window, whatever the <see cref="RenderScale"/>) and the output finalColor, and
/// runs each pass over a mesh (pass 0) or, for image effects, over the whole screen. Float properties of a
/// material reach the shader as uniforms of the same name.
/// </summary>
public sealed class ShaderAsset
{
    /// <summary>Shaders every backend has built in; a material may name them without a file.</summary>
    public static readonly IReadOnlyList<string> BuiltIn = ["Lit", "Unlit"];

    private ShaderAsset(string name, string file, string common, int commonLine, IReadOnlyList<ShaderPass> passes)
    {
        Name = name;
        File = file;
        Common = common;
        CommonLine = commonLine;
        Passes = passes;
    }

    /// <summary>The shader's name (the file name without ".shader").</summary>
    public string Name { get; }

    /// <summary>The file, for messages.</summary>
    public string File { get; }

    /// <summary>The text shared by every pass.</summary>
    public string Common { get; }

    /// <summary>The line of the file the shared text starts on.</summary>
    public int CommonLine { get; }

    /// <summary>The passes, in order.</summary>
    public IReadOnlyList<ShaderPass> Passes { get; }

    /// <summary>True when <paramref name="name"/> is a shader of every backend.</summary>
    public static bool IsBuiltIn(string name) => BuiltIn.Contains(name);

    /// <summary>Parses a shader file; <paramref name="file"/> names it in errors.</summary>
    public static ShaderAsset Parse(string name, string file, string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd('\n').Split('\n');
        var common = new System.Text.StringBuilder();
        var passes = new List<ShaderPass>();
        System.Text.StringBuilder? current = null;
        string passName = "";
        int passLine = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var trimmed = lines[i].TrimStart();
            if (trimmed.StartsWith("#pass", StringComparison.Ordinal) && (trimmed.Length == 5 || char.IsWhiteSpace(trimmed[5])))
            {
                if (current is not null)
                {
                    passes.Add(new ShaderPass(passName, current.ToString(), passLine));
                }

                passName = trimmed[5..].Trim();
                passLine = i + 2;
                current = new System.Text.StringBuilder();
                continue;
            }

            if (trimmed.StartsWith("#version", StringComparison.Ordinal))
            {
                throw new ContentException(ContentErrors.ShaderDeclaresVersion, file, "", $"line {i + 1}");
            }

            (current ?? common).Append(lines[i]).Append('\n');
        }

        if (current is not null)
        {
            passes.Add(new ShaderPass(passName, current.ToString(), passLine));
        }

        if (passes.Count == 0)
        {
            throw new ContentException(ContentErrors.ShaderWithoutPass, file, "", "");
        }

        foreach (var p in passes)
        {
            if (!p.Source.Contains("main", StringComparison.Ordinal) && !common.ToString().Contains("main", StringComparison.Ordinal))
            {
                throw new ContentException(ContentErrors.PassWithoutMain, file, "", $"line {p.Line - 1}", passes.IndexOf(p));
            }
        }

        return new ShaderAsset(name, file, common.ToString(), 1, passes);
    }
}

/// <summary>One pass of a <see cref="ShaderAsset"/>: its optional name, fragment source and first line in the file.</summary>
public sealed record ShaderPass(string Name, string Source, int Line);
