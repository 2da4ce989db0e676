/*
 * Holds shader source as text, to be joined and compiled elsewhere. Lit, Unlit and Post carry no
 * #version line and use names such as texture0, _TexelSize and finalColor that only FragmentHeader
 * declares, so the header has to come before them. A vertex stage's out variables meet the
 * fragment stage's in variables by name and type, so renaming one means changing both sides. The
 * three declaration constants repeat lines of Lit character for character; a text replacement
 * finds its line only while the two agree. MaxLights likewise has to equal the MAX_LIGHTS that
 * sizes Lit's uniform arrays.
 */
namespace Closetlight.Desktop;

/// <summary>
/// The GLSL the renderer is built on: the two vertex stages (meshes, full-screen passes), the fragment
/// header every pass gets, and the built-in fragment stages ("Lit", "Unlit" and the post-processing pass).
/// </summary>
internal static class BuiltinShaders
{
    /// <summary>The most lights the lit shader takes at once.</summary>
    public const int MaxLights = 8;

    /// <summary>The lit shader's declaration of its pattern, which a program made for one pattern replaces by a constant.</summary>
    public const string PatternUniform = "uniform int pattern;";

    /// <summary>The lit shader's declaration of its number of lights, which a program made for one number replaces by a constant.</summary>
    public const string LightCountUniform = "uniform int lightCount;";

    /// <summary>The lit shader's declaration of whether it draws baked surfaces, which a program made for one kind replaces by a constant.</summary>
    public const string BakedUniform = "uniform int baked;";

    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so a renamed one would
    /// no longer be filled. Position goes to world space, which Lit needs for its distances to
    /// lights and viewer and for its patterns. The normal takes w = 0, so a translation cannot move
    /// it, and its own matrix, so uneven scaling does not tilt it off the surface. vertexTangent
    /// passes through untransformed because BakedMeshUpload stores light in xyz and ambient
    /// occlusion in w there, not a direction; rotating it would mix the colour channels.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragBaked;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragBaked = vertexTangent;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Writes fragPosition and fragNormal although a flat pass has no surface, because
    /// FragmentHeader declares them as inputs and a fragment stage that reads an input no vertex
    /// stage writes does not link. Here fragPosition is the vertex as it was passed in, with no
    /// model matrix applied, and the normal is a constant along +z, so a pass must not take them
    /// for world-space values. There is no fragBaked output, and Lit reads one, so Lit belongs with
    /// MeshVertex while Unlit and Post can run behind this stage.
    /// </summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vertexPosition;
            fragNormal = vec3(0.0, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>What every fragment stage starts with; content shaders are written against it.</summary>
    public const string FragmentHeader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform float _Time;
        uniform vec2 _TexelSize;
        out vec4 finalColor;

        """;

    /// <summary>
    /// Light kinds in lightDirKind.w are split at 0.5 and 1.5: 0 is a point, 1 a spot, 2
    /// directional. Defining LIGHTS_BY_KIND also requires directionalCount, pointCount and
    /// spotCount, with the light arrays sorted in that order. Falloff reaches exactly zero at the
    /// range: at distance 2 of range 4, x is 0.5, the window 0.9375, and the result 0.879 / 5,
    /// about 0.176. A lightShadow of (1,0,0,0) with fragColor.r at 0.25 gives 0.25; all zeros give
    /// 1. Baked occlusion dims only the ambient part, and baked colours skip the tint because they
    /// hold shadows. Pattern numbers without a branch get plain noise.
    /// </summary>
    public const string Lit = """
        #define MAX_LIGHTS 8
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightDirKind[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec2 lightCone[MAX_LIGHTS];
        uniform int pattern;
        uniform float _PatternScale;

        // A baked surface (baked != 0) brings its still lights' light and its ambient occlusion in fragBaked and the
        // shadows of up to four live lights in fragColor, and is given only the live lights; lightShadow picks each
        // light's shadow channel (all zero: unshadowed).
        in vec4 fragBaked;
        uniform int baked;
        uniform vec4 lightShadow[MAX_LIGHTS];

        float hash12(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        float noise2(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash12(i), hash12(i + vec2(1.0, 0.0)), u.x),
                       mix(hash12(i + vec2(0.0, 1.0)), hash12(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        // Procedural surfaces in world units, projected along the normal's main axis, so rooms read
        // without any art files.
        float patternShade(vec3 p, vec3 n)
        {
            if (pattern == 0) return 1.0;
            vec3 a = abs(n);
            vec2 uv = a.y > a.x && a.y > a.z ? p.xz : (a.x > a.z ? p.zy : p.xy);
            uv *= (_PatternScale > 0.0 ? _PatternScale : 1.0);
            if (pattern == 1)
            {
                // wood: planks 0.2 wide with a streaked grain and staggered joints
                float row = floor(uv.y * 5.0);
                float along = uv.x + hash12(vec2(row, 3.0)) * 3.0;
                float joint = step(0.985, fract(along * 0.5)) + step(0.96, fract(uv.y * 5.0));
                float grain = noise2(vec2(along * 1.5, uv.y * 60.0)) * 0.35 + noise2(vec2(along * 8.0, uv.y * 200.0)) * 0.15;
                float plank = 0.8 + hash12(vec2(row, floor(along * 0.5))) * 0.25;
                return plank * (0.8 + grain) * (1.0 - 0.45 * min(joint, 1.0));
            }
            if (pattern == 2)
            {
                // tiles: 0.3 squares with dark grout
                vec2 t = fract(uv * 3.333);
                float grout = step(t.x, 0.05) + step(t.y, 0.05);
                float tile = 0.9 + hash12(floor(uv * 3.333)) * 0.12;
                return mix(tile, 0.55, min(grout, 1.0));
            }
            if (pattern == 3)
            {
                // wallpaper: soft vertical stripes with a small repeating motif
                float stripe = 0.88 + 0.12 * step(0.5, fract(uv.x * 4.0));
                vec2 cell = fract(uv * vec2(8.0, 8.0)) - 0.5;
                float motif = 1.0 - 0.12 * smoothstep(0.14, 0.08, length(cell));
                return stripe * motif * (0.95 + 0.05 * noise2(uv * 3.0));
            }
            if (pattern == 4)
            {
                // carpet: fine pile over soft blotches
                return 0.78 + 0.12 * noise2(uv * 2.0) + 0.1 * hash12(floor(uv * 120.0));
            }
            if (pattern == 6)
            {
                // brick: courses 0.075 high of bricks 0.225 long, every other course shifted by half, in pale mortar
                float course = floor(uv.y * 13.333);
                float along = uv.x * 4.444 + 0.5 * mod(course, 2.0);
                vec2 b = vec2(fract(along), fract(uv.y * 13.333));
                float mortar = step(b.x, 0.05) + step(b.y, 0.12);
                float brick = 0.82 + hash12(vec2(floor(along), course)) * 0.3 + 0.08 * noise2(uv * 30.0);
                return mix(brick, 1.25, min(mortar, 1.0));
            }
            return 0.75 + 0.25 * noise2(uv * 4.0);
        }

        // What light i adds along l (towards it) at attenuation att.
        vec3 lightTerm(int i, vec3 l, float att, vec3 n, vec3 v)
        {
            float ndl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
        #ifdef LIGHTS_BY_KIND
            // x to the 32nd by squaring: the same highlight without the cost of pow on software GL.
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s;
            float specular = s * 0.2 * ndl;
        #else
            float specular = pow(max(dot(n, h), 0.0), 32.0) * 0.2 * ndl;
        #endif
            float shadow = baked != 0 ? dot(lightShadow[i], fragColor) + 1.0 - dot(lightShadow[i], vec4(1.0)) : 1.0;
            return lightColor[i].rgb * att * (ndl + specular) * shadow;
        }

        // The falloff of point or spot light i at the fragment, and the way to it.
        float falloff(int i, out vec3 l)
        {
            vec3 d = lightPosRange[i].xyz - fragPosition;
            float dist = length(d);
            l = d / max(dist, 1e-4);
            float x = dist / max(lightPosRange[i].w, 1e-3);
            float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            return window * window / (1.0 + dist * dist);
        }

        float cone(int i, vec3 l)
        {
            float cd = dot(-l, lightDirKind[i].xyz);
            return smoothstep(lightCone[i].x, lightCone[i].y, cd);
        }

        void main()
        {
        #ifdef UNTEXTURED
            // A material without a texture would read the white one, 1 exactly: the same without the cost of a
            // texture read per fragment on software GL.
            vec4 texel = vec4(1.0);
        #else
            vec4 texel = texture(texture0, fragTexCoord);
        #endif
            vec4 base = texel * colDiffuse * (baked != 0 ? vec4(1.0) : fragColor);
            base.rgb *= patternShade(fragPosition, fragNormal);
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = baked != 0 ? ambient * fragBaked.a + fragBaked.rgb : ambient;
        #ifdef LIGHTS_BY_KIND
            // The lights come directional first, then point, then spot, each kind's number a constant: no
            // branch on a light's kind is left for software GL to run both ways.
            for (int i = 0; i < directionalCount; i++)
            {
                light += lightTerm(i, -lightDirKind[i].xyz, 1.0, n, v);
            }
            for (int i = directionalCount; i < directionalCount + pointCount; i++)
            {
                vec3 l;
                float att = falloff(i, l);
                light += lightTerm(i, l, att, n, v);
            }
            for (int i = directionalCount + pointCount; i < directionalCount + pointCount + spotCount; i++)
            {
                vec3 l;
                float att = falloff(i, l);
                light += lightTerm(i, l, att * cone(i, l), n, v);
            }
        #else
            for (int i = 0; i < lightCount; i++)
            {
                float kind = lightDirKind[i].w;
                vec3 l;
                float att = 1.0;
                if (kind > 1.5)
                {
                    l = -lightDirKind[i].xyz;
                }
                else
                {
                    att = falloff(i, l);
                    if (kind > 0.5)
                    {
                        att *= cone(i, l);
                    }
                }
                light += lightTerm(i, l, att, n, v);
            }
        #endif
            vec3 c = base.rgb * light;
            float fog = exp(-fogDensity * length(viewPos - fragPosition));
            c = mix(fogColor, c, clamp(fog, 0.0, 1.0));
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// Needs no uniforms beyond the header's and ignores lights and fog, so a surface drawn with it
    /// keeps its full colour at every distance. Alpha is the product of all three factors: a texel
    /// at 0.5 under a colDiffuse alpha of 0.5 and a vertex alpha of 1 comes out at 0.25. The vertex
    /// colour always multiplies in, with no baked switch as in Lit, so a mesh from BakedMeshUpload
    /// would be tinted by its shadow channels; BakedSurfaces.For prevents that by returning a baked
    /// draw only for "Lit" materials.
    /// </summary>
    public const string Unlit = """
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// The steps do not commute, so reordering them changes the picture. With exposure 1 and
    /// contrast 1.5, a channel at 0.4 doubles to 0.8, then becomes 0.3 * 1.5 + 0.5 = 0.95. Values
    /// may leave 0 to 1 on the way; only the last line clamps. Exposure, vignette and grain do
    /// nothing at 0, contrast, saturation and tint at 1. _TexelSize must be nonzero in both parts,
    /// as it is divided by: its ratio keeps the vignette round on a wide picture, and it turns
    /// coordinates into whole pixels for the grain, which shifts with _Time and moves a channel by
    /// at most 0.125 times its strength.
    /// </summary>
    public const string Post = """
        uniform float exposure;
        uniform float contrast;
        uniform float saturation;
        uniform vec3 tint;
        uniform float vignette;
        uniform float grain;

        float hash12(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            c *= exp2(exposure);
            c = (c - 0.5) * contrast + 0.5;
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(luma), c, saturation);
            c *= tint;
            vec2 p = (fragTexCoord - 0.5) * vec2(_TexelSize.y / _TexelSize.x, 1.0);
            c *= 1.0 - vignette * smoothstep(0.3, 0.9, length(p) * 1.15);
            vec2 pixel = floor(fragTexCoord / _TexelSize);
            c += (hash12(pixel + floor(fract(_Time * 0.61) * 4096.0)) - 0.5) * grain * 0.25;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
