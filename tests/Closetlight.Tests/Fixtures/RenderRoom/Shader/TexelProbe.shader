// A screen pass that shows what it is told of the pixel: red is 1120 times _TexelSize.x and green 832 times
// _TexelSize.y, each halved, so a window of 1120×832 reads 0.5 in both wherever the picture is drawn.
#pass Texel
void main()
{
    finalColor = vec4(_TexelSize.x * 1120.0 * 0.5, _TexelSize.y * 832.0 * 0.5, 0.0, 1.0);
}
