using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>Where a pass runs: over a mesh (the mesh vertex stage) or over the whole screen.</summary>
internal enum ShaderStage
{
    Mesh,
    Screen,
}

/// <summary>
/// Compiles shaders by name, once per stage: the built-in ones and the content's ".shader" files under
/// "Shader/". A pass that fails to compile is an error naming the file, the pass and the compiler's words.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Func<ResourceStore> resources;
    private readonly Dictionary<(string, ShaderStage), GpuShader[]> cache = [];
    private readonly Dictionary<int, GpuShader> litVariants = [];
    private readonly List<int> unused = [];
    private int sceneNumber;

    public ShaderLibrary(Func<ResourceStore> resources) => this.resources = resources;

    /// <summary>The post-processing pass.</summary>
    public GpuShader Post => Passes("(post)", ShaderStage.Screen)[0];

    /// <summary>The contact shadows' pass, over the unit plane.</summary>
    public GpuShader ContactShadow => Passes("(contact shadow)", ShaderStage.Mesh)[0];

    public GpuShader Pass(string shader, int pass, ShaderStage stage)
    {
        var passes = Passes(shader, stage);
        // The unsigned cast catches negative numbers too: -1 becomes 4294967295, which is beyond
        // any length.
        if ((uint)pass >= (uint)passes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"The shader '{shader}' has {passes.Length} pass(es), numbered from 0.");
        }

        return passes[pass];
    }

    /// <summary>
    /// The lit shader made for one procedural pattern (<see cref="Patterns.Index"/>) and a number of lights of
    /// each kind, taken in the order directional, point, spot: all are constants of the program, so the compiler
    /// keeps only that pattern's code and unrolls exactly those lights with no test of their kind. Software GL
    /// runs every branch and every turn of a loop that a uniform chooses for every fragment, so one program for
    /// all would cost each surface every pattern and the most lights of every kind. A material without a texture
    /// (not <paramref name="textured"/>) gets a program that reads none. A baked surface (<paramref name="baked"/>)
    /// has programs of its own, which take the bake's light and shadows.
    /// </summary>
    public GpuShader Lit(int pattern, int directional, int point, int spot, bool textured, bool baked = false)
    {
        int key = (((((((((pattern * 16) + directional) * 16) + point) * 16) + spot) * 2) + (baked ? 1 : 0)) * 2) + (textured ? 1 : 0);
        if (!litVariants.TryGetValue(key, out var shader))
        {
            var constants = (textured ? "" : "#define UNTEXTURED\n") + $"#define LIGHTS_BY_KIND\nconst int pattern = {pattern};\n"
                + $"const int directionalCount = {directional};\nconst int pointCount = {point};\nconst int spotCount = {spot};";
            var bakedConstant = $"const int baked = {(baked ? 1 : 0)};";
            shader = Compile(
                $"built-in shader Lit (pattern {pattern}, {directional} directional, {point} point and {spot} spot lights{(baked ? ", baked" : "")}{(textured ? "" : ", no texture")})",
                BuiltinShaders.MeshVertex,
                BuiltinShaders.FragmentHeader + BuiltinShaders.Lit
                    .Replace(BuiltinShaders.PatternUniform, "", StringComparison.Ordinal)
                    .Replace(BuiltinShaders.LightCountUniform, constants, StringComparison.Ordinal)
                    .Replace(BuiltinShaders.BakedUniform, bakedConstant, StringComparison.Ordinal));
            litVariants[key] = shader;
        }

        shader.SceneUsed = sceneNumber;
        return shader;
    }

    /// <summary>
    /// Lets go of the lit programs the scene just ended did not draw with, as the next one starts. Each chapter
    /// lights its sets with counts of its own, and software GL keeps a compiled program's code in the C heap, so
    /// kept for the process the programs would grow memory by chapter; those of the scene before are kept for the
    /// sets the two share.
    /// </summary>
    public void NextScene()
    {
        unused.Clear();
        foreach (var (key, shader) in litVariants)
        {
            if (shader.SceneUsed < sceneNumber)
            {
                unused.Add(key);
            }
        }

        foreach (int key in unused)
        {
            litVariants.Remove(key, out var shader);
            shader!.Dispose();
        }

        sceneNumber++;
    }

    /// <summary>
    /// Counts the screen-stage passes, compiling them if they are not cached yet, so the first call
    /// can be slow or throw.
    /// </summary>
    public int PassCount(string shader) => Passes(shader, ShaderStage.Screen).Length;

    public GpuShader[] Passes(string shader, ShaderStage stage)
    {
        if (cache.TryGetValue((shader, stage), out var found))
        {
            return found;
        }

        var vertex = stage == ShaderStage.Mesh ? BuiltinShaders.MeshVertex : BuiltinShaders.ScreenVertex;
        GpuShader[] made;
        switch (shader)
        {
            case "Lit":
                made = [Compile("built-in shader Lit", vertex, BuiltinShaders.FragmentHeader + BuiltinShaders.Lit)];
                break;
            case "Unlit":
                made = [Compile("built-in shader Unlit", vertex, BuiltinShaders.FragmentHeader + BuiltinShaders.Unlit)];
                break;
            case "(post)":
                made = [Compile("built-in post-processing", vertex, BuiltinShaders.FragmentHeader + BuiltinShaders.Post)];
                break;
            case "(contact shadow)":
                made = [Compile("built-in contact shadow", vertex, BuiltinShaders.FragmentHeader + ContactShadowPass.Fragment)];
                break;
            default:
                var asset = resources().Load<ShaderAsset>("Shader/" + shader)
                    ?? throw new InvalidDataException($"There is no shader '{shader}' (built in: {string.Join(", ", ShaderAsset.BuiltIn)}; or a file Resources/Shader/{shader}.shader).");
                made = new GpuShader[asset.Passes.Count];
                for (int i = 0; i < made.Length; i++)
                {
                    var p = asset.Passes[i];
                    var fragment = BuiltinShaders.FragmentHeader
                        + $"#line {asset.CommonLine}\n" + asset.Common
                        + $"#line {p.Line}\n" + p.Source;
                    made[i] = Compile($"{asset.File}, pass {i}" + (p.Name.Length > 0 ? $" ({p.Name})" : ""), vertex, fragment);
                }

                break;
        }

        cache[(shader, stage)] = made;
        return made;
    }

    private static GpuShader Compile(string label, string vertex, string fragment)
    {
        var warnings = new List<string>();
        // Raylib reports compile errors through its log, so the messages are collected during the
        // load. The finally block ends the capture even if the load throws.
        RaylibLog.BeginCapture(warnings);
        Shader shader;
        try
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        }
        finally
        {
            RaylibLog.EndCapture();
        }

        // Raylib may answer a failed load with its own default shader, so that id counts as
        // failure. Any captured warning does as well, even if a shader was made.
        bool fellBack = shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault();
        if (fellBack || warnings.Count > 0)
        {
            // The default shader belongs to raylib and must stay loaded; only a shader made by
            // this call is released.
            if (!fellBack)
            {
                Raylib.UnloadShader(shader);
            }

            throw new InvalidDataException($"{label} does not compile: " + (warnings.Count > 0 ? string.Join(" ", warnings) : "the driver refused it"));
        }

        return new GpuShader(label, shader);
    }

    public void Dispose()
    {
        foreach (var passes in cache.Values)
        {
            foreach (var s in passes)
            {
                s.Dispose();
            }
        }

        cache.Clear();
        foreach (var s in litVariants.Values)
        {
            s.Dispose();
        }

        litVariants.Clear();
    }
}
