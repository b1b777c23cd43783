// The light and fog that all lit shaders share. Directions and positions are in world space.
#ifndef LIGHTING_GLSL
#define LIGHTING_GLSL
#include "Common.glsl"
#include "SceneLook.glsl"

uniform vec3 u_SunDirection; // towards the sun
uniform vec3 u_SunColor;
uniform vec4 u_Ambient[9];
uniform samplerCube u_Reflection;
uniform float u_ReflectionIntensity;

// Smooth enough to be worked out for each vertex.
vec3 AmbientLight(vec3 n)
{
    vec4 light = u_Ambient[0] + u_Ambient[1] * n.y + u_Ambient[2] * n.z + u_Ambient[3] * n.x
        + u_Ambient[4] * n.x * n.y + u_Ambient[5] * n.y * n.z + u_Ambient[6] * (3.0 * n.z * n.z - 1.0)
        + u_Ambient[7] * n.x * n.z + u_Ambient[8] * (n.x * n.x - n.y * n.y);
    return max(light.rgb, 0.0) * AmbientTint();
}

vec3 SunLight(vec3 normal) { return u_SunColor * SunTint() * max(dot(normal, u_SunDirection), 0.0); }

float SunHighlight(vec3 position, vec3 normal, float shininess)
{
    vec3 halfway = normalize(normalize(u_CameraPosition - position) + u_SunDirection);
    return pow(max(dot(normal, halfway), 0.0), shininess);
}

vec3 Reflection(vec3 position, vec3 normal, float sunlit)
{
    vec3 mirrored = texture(u_Reflection, reflect(position - u_CameraPosition, normal)).rgb;
    return mirrored * u_ReflectionIntensity * ReflectionTint(sunlit);
}

vec3 Reflection(vec3 position, vec3 normal) { return Reflection(position, normal, 1.0); }

#ifdef LOCAL_LIGHTS
uniform int u_LightCount;
uniform vec4 u_Lights[3 * 4]; // position or direction; colour and 1 / range squared; axis and cosine of the cone

vec3 LocalLights(vec3 position, vec3 normal)
{
    vec3 sum = SceneLamps(position, normal);
    for (int i = 0; i < u_LightCount; i++)
    {
        vec4 place = u_Lights[3 * i], color = u_Lights[3 * i + 1], cone = u_Lights[3 * i + 2];
        vec3 toLight = place.xyz - position * place.w;
        float distance2 = dot(toLight, toLight);
        float fade = Saturate(1.0 - distance2 * color.w);
        toLight *= inversesqrt(distance2);
        float lit = fade * fade * max(dot(normal, toLight), 0.0);
        // Only a spot has a cone; the rest skip it, the same for every pixel of the draw.
        if (cone.w > -1.5)
            lit *= smoothstep(cone.w, mix(cone.w, 1.0, 0.25), dot(toLight, cone.xyz));
        sum += color.rgb * lit;
    }
    return sum;
}
#else
vec3 LocalLights(vec3 position, vec3 normal) { return SceneLamps(position, normal); }
#endif

#ifdef LIGHTMAP
uniform sampler2D u_Lightmap;
uniform vec4 u_LightmapArea;

vec2 LightmapUv(vec2 uv1) { return uv1 * u_LightmapArea.xy + u_LightmapArea.zw; }

// Stored at half brightness, so that baked light can exceed white. Alpha is how much of the sun reaches there.
vec3 BakedLight(vec2 lightmapUv)
{
    vec4 baked = texture(u_Lightmap, lightmapUv);
    return 2.0 * baked.rgb * BakedTint(baked.a);
}
#endif

#ifdef SHADOWS
uniform sampler2DShadow u_ShadowMap;
uniform mat4 u_ShadowView;
uniform vec4 u_ShadowSplits;     // where each cascade ends
uniform vec4 u_ShadowScales[4];  // from the sun's view to each cascade's tile; w lifts a surface along its normal
uniform vec4 u_ShadowOffsets[4];
uniform vec4 u_ShadowShape;      // the size of a texel, strength, distance

// Chosen without indexing, which a software rasteriser does a pixel at a time.
#define OF_CASCADE(values) (beyond.z ? values[3] : beyond.y ? values[2] : beyond.x ? values[1] : values[0])

// 1 in full sun.
float SunShadow(vec3 position, vec3 normal)
{
    float depth = ViewDepth(position);
    bvec3 beyond = greaterThan(vec3(depth), u_ShadowSplits.xyz);
    vec4 scale = OF_CASCADE(u_ShadowScales);
    vec3 uv = (u_ShadowView * vec4(position + normal * scale.w, 1.0)).xyz * scale.xyz + OF_CASCADE(u_ShadowOffsets).xyz;
#ifdef SOFT_SHADOWS
    vec3 up = vec3(u_ShadowShape.xy * vec2(0.35, 0.8), 0.0), across = vec3(u_ShadowShape.xy * vec2(0.8, -0.35), 0.0);
    float lit = 0.25 * (textureLod(u_ShadowMap, uv + up, 0.0) + textureLod(u_ShadowMap, uv - up, 0.0)
        + textureLod(u_ShadowMap, uv + across, 0.0) + textureLod(u_ShadowMap, uv - across, 0.0));
#else
    float lit = textureLod(u_ShadowMap, uv, 0.0);
#endif
    float nearness = Saturate(5.0 * (1.0 - depth / ShadowReach(u_ShadowShape.w)));
    return mix(1.0, lit, u_ShadowShape.z * nearness);
}
#else
float SunShadow(vec3 position, vec3 normal) { return 1.0; }
#endif

#ifdef _HDR
float FogAmount(vec3 position) { return SceneFog(position); }
vec3 ApplyFog(vec3 color, vec3 position) { return Fogged(color, SceneFog(position)); }
#elif defined(FOG)
uniform vec4 u_FogColor;
uniform vec4 u_FogShape; // mode, density, start, end

float FogAmount(vec3 position)
{
    float far = distance(position, u_CameraPosition);
    if (u_FogShape.x < 0.5)
        return Saturate((far - u_FogShape.z) / (u_FogShape.w - u_FogShape.z));
    float thickness = far * u_FogShape.y;
    return 1.0 - exp(-thickness * (u_FogShape.x < 1.5 ? 1.0 : thickness));
}

vec3 ApplyFog(vec3 color, vec3 position) { return mix(color, u_FogColor.rgb, FogAmount(position)); }
#else
float FogAmount(vec3 position) { return 0.0; }

vec3 ApplyFog(vec3 color, vec3 position) { return color; }
#endif

#endif
