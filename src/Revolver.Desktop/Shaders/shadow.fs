#version 330

// The depth and its square, so that a blurred map still tells how much of a texel is occluded.

in float lightDepth;

out vec4 finalColor;

void main()
{
    float d = lightDepth;
    float dx = dFdx(d), dy = dFdy(d);
    finalColor = vec4(d, d * d + 0.25 * (dx * dx + dy * dy), 0.0, 1.0);
}
