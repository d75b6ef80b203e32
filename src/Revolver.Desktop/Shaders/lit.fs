#version 330

// World space here is the drawing library's (Z mirrored); the host mirrors every light and the eye too.
// Colours arrive in sRGB and are lit in linear light with a metallic-roughness model (GGX distribution,
// Smith visibility, Schlick Fresnel), then tone mapped and written back in sRGB. The host prepends
// ENVIRONMENT (reflections of the studio cube map) and SHADOWS (the key light's shadow map) when it has them.

#define MAX_POINT_LIGHTS 8
#define PI 3.14159265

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
uniform float exposure;

#ifdef ENVIRONMENT
uniform samplerCube environment;   // mip k: the studio through roughness k / roughLevel
uniform float roughLevel;
uniform float environmentIntensity;
#endif

#ifdef SHADOWS
uniform sampler2D shadowMap;       // blurred depth and squared depth seen from the key light
uniform vec3 lightOrigin;
uniform vec3 lightRight;
uniform vec3 lightUp;
uniform vec3 lightForward;
uniform vec3 lightScale;
#endif

out vec4 finalColor;

vec3 toLinear(vec3 c) { return c * (c * (c * 0.305306011 + 0.682171111) + 0.012522878); }

vec3 toSrgb(vec3 c)
{
    c = max(c, vec3(0.0));
    return max(1.055 * pow(c, vec3(0.416666667)) - 0.055, vec3(0.0));
}

// A filmic curve that keeps mid tones and rolls highlights off instead of clipping them.
vec3 toneMap(vec3 x)
{
    return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
}

// The light one direction brings, already times n.l: GGX and Smith for the highlight, Lambert under it
// for what the highlight leaves (light units where a white card facing a light of 1 shows 1).
vec3 shade(vec3 n, vec3 v, vec3 l, vec3 radiance, vec3 diffColor, vec3 f0, float a)
{
    float ndl = max(dot(n, l), 0.0);
    if (ndl <= 0.0) return vec3(0.0);
    vec3 h = normalize(l + v);
    float ndv = max(dot(n, v), 1e-4);
    float ndh = max(dot(n, h), 0.0);
    float vdh = max(dot(v, h), 0.0);
    float a2 = a * a;
    float d = ndh * ndh * (a2 - 1.0) + 1.0;
    float D = a2 / (d * d);                      // GGX times pi: the light units fold the pi in
    float k = a * 0.5;                           // Schlick's fit of Smith's shadowing for GGX
    float vis = 0.25 / ((ndl * (1.0 - k) + k) * (ndv * (1.0 - k) + k));
    vec3 F = f0 + (1.0 - f0) * pow(1.0 - vdh, 5.0);
    vec3 specular = F * (D * vis);
    return ((1.0 - F) * diffColor + specular) * radiance * ndl;
}

#ifdef SHADOWS
float keyLightSeen(vec3 pos, vec3 n)
{
    vec3 p = pos - lightOrigin + n * 0.004;
    vec2 uv = vec2(dot(p, lightRight), dot(p, lightUp)) * lightScale.xy * 0.5 + 0.5;
    if (uv.x <= 0.0 || uv.y <= 0.0 || uv.x >= 1.0 || uv.y >= 1.0) return 1.0;
    float depth = clamp(dot(p, lightForward) * lightScale.z, 0.0, 1.0);
    vec2 m = texture(shadowMap, uv).rg;
    float gap = depth - m.x;
    if (gap <= 0.0) return 1.0;
    float variance = max(m.y - m.x * m.x, 4e-7);
    float pmax = variance / (variance + gap * gap);
    // Cut the faint light that leaks between overlapping casters.
    return clamp((pmax - 0.3) / 0.7, 0.0, 1.0);
}
#endif

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse;
    vec3 albedo = toLinear(base.rgb);

    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 v = normalize(viewPos - fragPosition);
    float ndv = max(dot(n, v), 1e-4);

    float roughness = clamp(1.0 - smoothness, 0.04, 1.0);
    float a = roughness * roughness;
    vec3 f0 = mix(vec3(0.04), albedo, metallic);
    vec3 diffColor = albedo * (1.0 - metallic);

    // What the surroundings reflect at this angle (split-sum, with an analytic fit of its second term).
    vec4 c0 = vec4(-1.0, -0.0275, -0.572, 0.022);
    vec4 c1 = vec4(1.0, 0.0425, 1.04, -0.04);
    vec4 r4 = roughness * c0 + c1;
    float a004 = min(r4.x * r4.x, exp2(-9.28 * ndv)) * r4.x + r4.y;
    vec2 ab = vec2(-1.04, 1.04) * a004 + r4.zw;
    vec3 envSpecular = f0 * ab.x + ab.y;

    vec3 hemi = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 color = diffColor * hemi * (1.0 - envSpecular);

#ifdef ENVIRONMENT
    vec3 r = reflect(-v, n);
    vec3 studio = textureLod(environment, r, roughness * roughLevel).rgb * environmentIntensity;
    color += studio * envSpecular;
#else
    // Without the studio, the ambient light stands in for what a surface would reflect.
    color += hemi * envSpecular;
#endif

    vec3 l = normalize(-keyDirection);
    float seen = 1.0;
#ifdef SHADOWS
    seen = keyLightSeen(fragPosition, n);
#endif
    color += shade(n, v, l, keyColor * seen, diffColor, f0, a);

    for (int i = 0; i < MAX_POINT_LIGHTS; i++)
    {
        if (i >= pointCount) break;
        vec3 toLight = pointPositionRange[i].xyz - fragPosition;
        float range = max(pointPositionRange[i].w, 0.0001);
        float dist = length(toLight);
        if (dist >= range) continue;
        float ratio = dist / range;
        float fade = clamp(1.0 - ratio * ratio, 0.0, 1.0);
        float atten = fade * fade / (1.0 + 4.0 * ratio * ratio);
        color += shade(n, v, toLight / max(dist, 0.0001), pointColor[i] * atten, diffColor, f0, a);
    }

    color += toLinear(emission);
    finalColor = vec4(toSrgb(toneMap(color * exposure)), base.a);
}
