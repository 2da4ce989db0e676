// The brightness setting: _Brightness (0 to 0.1) is added to the whole picture.
uniform float _Brightness;

#pass Add
void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    finalColor = vec4(c.rgb + vec3(_Brightness), 1.0);
}
