// What the shaders of a level's fixed things share: light that is baked where it can be, and fog, both by the vertex.
@tag RealTimeReflect Opaque
@global _RainSmoothAdd 1
@global _UEBakeSun_LOWMULTI 1
@global light 1

#include "Lighting.glsl"

VARYING vec3 v_Position, v_Normal, v_Light;
VARYING vec4 v_Color;
VARYING vec2 v_LightmapUv;
VARYING float v_Fog;

// What the tints and the fog make of the globals alone is the same for the whole draw, so each vertex works it out and
// hands it on unchanged: a software rasteriser would otherwise work it out again for every pixel, and read each global
// again there. In w: the shadow bias of the bake, the scene's brightness, the fog's threshold.
flat VARYING vec4 v_BakeShade, v_BakeSun, v_FogTint;
// The penumbra of the bake, whether the draw is on the interface, lightTest.
flat VARYING vec4 v_Look;

#if defined(Ondo_LIGHTMAP_DIRINFO) || defined(Ondo_LIGHTMAP_DIRINFO_REAL)
uniform sampler2D _UELightmap;
uniform vec4 _LightmapST, _LightmapScale, _LightmapAdd, _Penumbra;
uniform float _LightmapParameter, _RealBeBaked;
#ifndef LIGHTMAP
uniform vec4 u_LightmapArea;
#endif

// The bake's scale and its parameter; what it adds, and how much of it is taken.
flat VARYING vec4 v_BakeScale, v_BakeAdd;

vec2 BakedUv(vec2 uv1) { return (uv1 * _LightmapST.xy + _LightmapST.zw) * u_LightmapArea.xy + u_LightmapArea.zw; }

#ifndef VERTEX
vec3 SceneryBakedTint(float sunlit);

// The light, and how much of the sun is in it. A renderer without a record may share the material of one that has.
vec4 FixedLight()
{
    vec4 texel = textureLod(_UELightmap, v_LightmapUv, 0.0);
    float sunlit = Saturate(texel.a + (texel.a - 0.5) * v_Look.x + v_Look.y);
    vec3 light = (texel.rgb * v_BakeScale.rgb + v_BakeAdd.rgb) * v_BakeScale.w * SceneryBakedTint(sunlit);
    return mix(vec4(v_Light, 1.0), vec4(light, sunlit), v_BakeAdd.w);
}
#endif
#elif defined(LIGHTMAP)
vec2 BakedUv(vec2 uv1) { return LightmapUv(uv1); }

#ifndef VERTEX
vec3 SceneryBakedTint(float sunlit);

// Stored at half brightness, as BakedLight reads it.
vec4 FixedLight()
{
    vec4 baked = texture(u_Lightmap, v_LightmapUv);
    return vec4(2.0 * baked.rgb * SceneryBakedTint(baked.a), baked.a);
}
#endif
#else
vec2 BakedUv(vec2 uv1) { return uv1; }

vec4 FixedLight() { return vec4(v_Light, 1.0); }
#endif

#ifdef VERTEX
void PlaceScenery(vec3 position, vec4 tint)
{
    v_Position = position;
    v_Normal = WorldNormal();
    v_Color = a_Color * tint;
    v_Light = AmbientLight(v_Normal) + SunLight(v_Normal);
    v_LightmapUv = BakedUv(a_Uv1.xy);
    v_Fog = FogAmount(position);
    gl_Position = WorldToClip(position);
#ifdef _HDR
    v_BakeShade = vec4(_UEBakeDiffuseColor * _DiffuseEnd * _UEBakeDiffuse, _UEShadowBias);
    v_BakeSun = vec4(_UEBakeSunColor * _SunEnd * _UEBakeSun, 1.0 + _SceneBrightness);
    v_FogTint = vec4(SceneFogColor(), _FogAddThreshold);
    v_Look = vec4(0.0, 0.0, _FlagIsOnUI, lightTest);
#else
    v_BakeShade = v_BakeSun = v_FogTint = v_Look = vec4(0.0);
#endif
#if defined(Ondo_LIGHTMAP_DIRINFO) || defined(Ondo_LIGHTMAP_DIRINFO_REAL)
    v_Look.xy = _Penumbra.xy;
    v_BakeScale = vec4(_LightmapScale.rgb, _LightmapParameter);
    v_BakeAdd = vec4(_LightmapAdd.rgb, _RealBeBaked);
#endif
}
#else
// BakedTint and Fogged, from what the vertex worked out.
#ifdef _HDR
vec3 SceneryBakedTint(float sunlit)
{
    vec3 tint = mix(v_BakeShade.rgb, v_BakeSun.rgb, Saturate(sunlit * v_BakeShade.w)) * v_BakeSun.w;
    return v_Look.z > 0.5 ? vec3(1.0) : tint * v_Look.w;
}

vec3 SceneryFogged(vec3 color, float amount)
{
    return mix(color, v_FogTint.rgb + 0.5 * max(color - v_FogTint.w, 0.0), amount);
}
#else
vec3 SceneryBakedTint(float sunlit) { return BakedTint(sunlit); }
#endif

// The level of the scene's light, 1 as lit: a skill darkens the valley for a moment by lowering it. Lamps and torches
// keep their own.
uniform float light;

// A moving thing's shadow takes away only the sun that the bake left.
vec4 SceneryLight()
{
    vec4 fixedLight = FixedLight();
    float shaded = fixedLight.a * (1.0 - SunShadow(v_Position, v_Normal));
    fixedLight.rgb *= mix(vec3(1.0), vec3(0.5, 0.58, 0.74), shaded) * light;
    return vec4(fixedLight.rgb * LightFaceFactor() + LocalLights(v_Position, v_Normal), fixedLight.a - shaded);
}

#ifdef SNOW_WEATHER
uniform vec4 _SnowColor;
uniform float _SnowCurve, _SnowDitchVal;

// Snow lies on what faces the sky, as thick as the weather has let it settle.
vec3 Snowed(vec3 albedo)
{
    float lying = Saturate(_SnowCurve * _SnowDitchVal * smoothstep(0.3, 0.75, normalize(v_Normal).y));
    return mix(albedo, _SnowColor.rgb * 0.92, lying);
}
#else
vec3 Snowed(vec3 albedo) { return albedo; }
#endif

vec4 FinishScenery(vec3 color)
{
#ifdef _HDR
    return vec4(SceneryFogged(color + LightFaceHaze(), v_Fog), 1.0);
#else
    return vec4(ApplyFog(color + LightFaceHaze(), v_Position), 1.0);
#endif
}
#endif
