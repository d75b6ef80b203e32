#version 330

// World space here is the drawing library's (Z mirrored); the host mirrors every light and the eye too.

#define MAX_POINT_LIGHTS 8

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 viewPos;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 keyDirection;   // the way the key light travels
uniform vec3 keyColor;       // colour times intensity

uniform int pointCount;
uniform vec4 pointPositionRange[MAX_POINT_LIGHTS];  // xyz position, w range
uniform vec3 pointColor[MAX_POINT_LIGHTS];          // colour times intensity

uniform float metallic;
uniform float smoothness;
uniform vec3 emission;

out vec4 finalColor;

float shininessOf(float s) { return exp2(2.0 + s * 9.0); }

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse;
    vec3 albedo = base.rgb;

    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 v = normalize(viewPos - fragPosition);

    // Metals tint their highlights and lose most of their diffuse light; dielectrics keep a faint white one.
    vec3 specColor = mix(vec3(0.04), albedo, metallic);
    vec3 diffColor = albedo * (1.0 - 0.85 * metallic);
    float shininess = shininessOf(smoothness);
    // Normalised Blinn-Phong, so a small sharp highlight is as bright as it should be.
    float specNorm = (shininess + 8.0) / 25.0;
    float specGain = smoothness * smoothness;

    vec3 hemi = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 color = diffColor * hemi;

    // A fake studio around the scene: a dark floor, a bright horizon band and a lighter ceiling, plus a
    // soft box where the key light is. Reflecting it is what makes polished steel read as steel.
    vec3 l = normalize(-keyDirection);
    vec3 r = reflect(-v, n);
    float up = r.y;
    float studio = mix(0.16, 0.74, smoothstep(-0.45, 0.0, up)) + 0.30 * smoothstep(0.05, 0.9, up);
    float softBox = pow(max(dot(r, l), 0.0), mix(3.0, 24.0, smoothness));
    vec3 env = skyAmbient * (studio * 2.0) + keyColor * softBox * 0.9;
    float nv = max(dot(n, v), 0.0);
    float fresnel = pow(1.0 - nv, 5.0);
    vec3 envSpec = mix(specColor, vec3(1.0), fresnel * smoothness);
    // Rough surfaces blur the studio into a dim average.
    float gloss = mix(0.12, 1.0, smoothness * smoothness);
    color += env * envSpec * gloss;

    float ndl = max(dot(n, l), 0.0);
    if (ndl > 0.0)
    {
        vec3 h = normalize(l + v);
        float ndh = max(dot(n, h), 0.0);
        float spec = (pow(ndh, shininess) * specNorm + 0.12 * pow(ndh, shininess * 0.125)) * specGain;
        color += keyColor * ndl * (diffColor + specColor * spec);
    }

    for (int i = 0; i < MAX_POINT_LIGHTS; i++)
    {
        if (i >= pointCount) break;
        vec3 toLight = pointPositionRange[i].xyz - fragPosition;
        float range = max(pointPositionRange[i].w, 0.0001);
        float d = length(toLight);
        if (d >= range) continue;
        vec3 pl = toLight / max(d, 0.0001);
        float ratio = d / range;
        float fade = clamp(1.0 - ratio * ratio, 0.0, 1.0);
        float atten = fade * fade / (1.0 + 4.0 * ratio * ratio);
        float pndl = max(dot(n, pl), 0.0);
        vec3 h = normalize(pl + v);
        float spec = pow(max(dot(n, h), 0.0), shininess) * specNorm * specGain;
        color += pointColor[i] * atten * pndl * (diffColor + specColor * spec);
    }

    color += emission;
    finalColor = vec4(color, base.a);
}
