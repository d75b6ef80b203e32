#version 330

// Casters seen along the key light: an orthographic box given by its origin, its axes and its half sizes.

in vec3 vertexPosition;

uniform mat4 matModel;
uniform vec3 lightOrigin;
uniform vec3 lightRight;
uniform vec3 lightUp;
uniform vec3 lightForward;
uniform vec3 lightScale;   // 1 / half width, 1 / half height, 1 / depth range

out float lightDepth;

void main()
{
    vec3 p = vec3(matModel * vec4(vertexPosition, 1.0)) - lightOrigin;
    lightDepth = dot(p, lightForward) * lightScale.z;
    gl_Position = vec4(dot(p, lightRight) * lightScale.x, dot(p, lightUp) * lightScale.y, lightDepth * 2.0 - 1.0, 1.0);
}
