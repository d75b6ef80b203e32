#version 330

// One direction of a Gaussian blur over the shadow map's depth moments; two passes make it round.

in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelStep;

out vec4 finalColor;

void main()
{
    // Nine texels in five taps: each side tap falls between two texels and the bilinear filter blends them.
    vec2 m = texture(texture0, fragTexCoord).rg * 0.2270270270;
    m += (texture(texture0, fragTexCoord + texelStep * 1.3846153846).rg + texture(texture0, fragTexCoord - texelStep * 1.3846153846).rg) * 0.3162162162;
    m += (texture(texture0, fragTexCoord + texelStep * 3.2307692308).rg + texture(texture0, fragTexCoord - texelStep * 3.2307692308).rg) * 0.0702702703;
    finalColor = vec4(m, 0.0, 1.0);
}
