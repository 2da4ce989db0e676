// The screen effect of the story's darker moments, four passes at the full size of the frame:
// 0 a blur that slowly breathes in and out, 1 a chromatic split towards the edges,
// 2 film grain, 3 a vignette laid over the result. Properties (material floats):
//   _Blur     widest blur, in window pixels     _Breath   seconds of one breath
//   _Split    colour split at the corners, px   _Grain    grain strength (0 to 1)
//   _Vignette darkening of the corners (0 to 1)
uniform float _Blur;
uniform float _Breath;
uniform float _Split;
uniform float _Grain;
uniform float _Vignette;

float hash12(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

#pass Breathing blur
void main()
{
    float period = max(_Breath, 0.1);
    float r = _Blur * (0.5 - 0.5 * cos(6.2831853 * _Time / period));
    vec2 d = _TexelSize * r;
    vec4 sum = texture(texture0, fragTexCoord) * 0.25;
    sum += texture(texture0, fragTexCoord + vec2(d.x, 0.0)) * 0.125;
    sum += texture(texture0, fragTexCoord - vec2(d.x, 0.0)) * 0.125;
    sum += texture(texture0, fragTexCoord + vec2(0.0, d.y)) * 0.125;
    sum += texture(texture0, fragTexCoord - vec2(0.0, d.y)) * 0.125;
    sum += texture(texture0, fragTexCoord + d) * 0.0625;
    sum += texture(texture0, fragTexCoord - d) * 0.0625;
    sum += texture(texture0, fragTexCoord + vec2(d.x, -d.y)) * 0.0625;
    sum += texture(texture0, fragTexCoord + vec2(-d.x, d.y)) * 0.0625;
    finalColor = vec4(sum.rgb, 1.0);
}

#pass Chromatic split
void main()
{
    vec2 fromCentre = fragTexCoord - 0.5;
    vec2 offset = fromCentre * 2.0 * _Split * _TexelSize;
    float red = texture(texture0, fragTexCoord + offset).r;
    float green = texture(texture0, fragTexCoord).g;
    float blue = texture(texture0, fragTexCoord - offset).b;
    finalColor = vec4(red, green, blue, 1.0);
}

#pass Film grain
void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    vec2 pixel = floor(fragTexCoord / _TexelSize);
    float n = hash12(pixel + floor(fract(_Time * 0.37) * 4096.0)) - 0.5;
    // Grain shows most in the shadows, as on film.
    float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
    c += n * _Grain * mix(0.35, 0.12, luma);
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}

#pass Vignette composite
void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    vec2 p = (fragTexCoord - 0.5) * vec2(_TexelSize.y / _TexelSize.x, 1.0);
    float edge = smoothstep(0.25, 0.85, length(p) * 1.1);
    float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
    // Corners sink towards a cold, desaturated dark.
    vec3 cold = vec3(luma * 0.8, luma * 0.85, luma);
    c = mix(c, cold, edge * _Vignette * 0.6);
    c *= 1.0 - edge * _Vignette;
    finalColor = vec4(c, 1.0);
}
