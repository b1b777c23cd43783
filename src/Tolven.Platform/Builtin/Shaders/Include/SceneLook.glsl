// The tints and fog that a game lays over a scene's light, as globals. They count while the keyword _HDR is on and
// "_FlagIsOnUI" is 0. A skinned mesh is lit as a character, as is any other whose shader defines CHARACTER first.
#ifndef SCENE_LOOK_GLSL
#define SCENE_LOOK_GLSL

#include "Common.glsl"

#ifdef _HDR
uniform float _FlagIsOnUI, _SceneBrightness, _SceneSpecScale, _ShadowFadeOutDistance;
uniform vec3 _DiffuseEnd, _SunEnd, _SpecEnd; // the time of day

// A material raises this to stay bright in a darkened scene.
@global lightTest 1
uniform float lightTest;

vec3 InScene(vec3 tint) { return _FlagIsOnUI > 0.5 ? vec3(1.0) : tint * lightTest; }
vec3 SpecularTint() { return InScene(_SpecEnd * _SceneSpecScale); }
float ShadowReach(float drawn) { return min(drawn, _ShadowFadeOutDistance); }

#if defined(SKINNED) || defined(CHARACTER)
uniform float _CharactorDiffuse, _CharactorSun, _CharactorReflectionFix;
uniform vec3 _CharactorDiffuseColor, _CharactorSunColor, _CharactorReflectionFixColor;
uniform float _IsLoginScene, _LoginPointLightPowWeight, _LoginPointLightIntensity;
uniform vec4 P1_Color, P1_Pos, P2_Color, P2_Pos; // colour and intensity; position and range

vec3 AmbientTint() { return InScene(_CharactorDiffuseColor * _DiffuseEnd * _CharactorDiffuse); }
vec3 SunTint() { return InScene(_CharactorSunColor * _SunEnd * _CharactorSun); }
vec3 ReflectionTint(float sunlit) { return InScene(_CharactorReflectionFixColor * _CharactorReflectionFix); }

vec3 LoginLamp(vec4 color, vec4 place, vec3 position, vec3 normal)
{
    vec3 toLamp = place.xyz - position;
    float fade = pow(max(1.0 - length(toLamp) / max(place.w, 0.01), 0.0001), _LoginPointLightPowWeight);
    return color.rgb * (color.a * fade * Saturate(0.5 + 0.5 * dot(normal, normalize(toLamp))));
}

vec3 SceneLamps(vec3 position, vec3 normal)
{
    if (_IsLoginScene < 0.5)
        return vec3(0.0);
    return _LoginPointLightIntensity
        * (LoginLamp(P1_Color, P1_Pos, position, normal) + LoginLamp(P2_Color, P2_Pos, position, normal));
}
#else
uniform float _RealTimeDiffuse, _RealTimeSun, _ReflectMin, _ReflectMax;
uniform vec3 _RealTimeDiffuseColor, _RealTimeSunColor;

vec3 AmbientTint() { return InScene(_RealTimeDiffuseColor * _DiffuseEnd * (_RealTimeDiffuse * (1.0 + _SceneBrightness))); }
vec3 SunTint() { return InScene(_RealTimeSunColor * _SunEnd * (_RealTimeSun * (1.0 + _SceneBrightness))); }
vec3 ReflectionTint(float sunlit) { return InScene(vec3(mix(_ReflectMin, _ReflectMax, sunlit))); }
vec3 SceneLamps(vec3 position, vec3 normal) { return vec3(0.0); }
#endif

uniform float _UEShadowBias, _UEBakeDiffuse, _UEBakeSun;
uniform vec3 _UEBakeDiffuseColor, _UEBakeSunColor;

vec3 BakedTint(float sunlit)
{
    vec3 shade = _UEBakeDiffuseColor * _DiffuseEnd * _UEBakeDiffuse, sun = _UEBakeSunColor * _SunEnd * _UEBakeSun;
    return InScene(mix(shade, sun, Saturate(sunlit * _UEShadowBias)) * (1.0 + _SceneBrightness));
}

uniform vec3 _FogColor, _FogAddColor;
uniform float _FogIntensity, _FogAddIntensity, _singleSceneGlobalPixelFogIntensity, _FogAddThreshold, isFragFogOpen;
uniform float _FogStart, _FogEnd, _FogStableStart, _FogStableEnd, _FogYStart, _FogYIntensity, _FogFadeStart, _FogFadeEnd;

float Ramp(float from, float to, float at) { return Saturate((at - from) / max(to - from, 0.001)); }

float SceneFog(vec3 position)
{
    float far = distance(position, u_CameraPosition);

    // Beyond _FogStableStart the fog thickens only as far as _FogStableEnd.
    float haze = Ramp(_FogStart, _FogEnd, far);
    haze = min(haze, _FogStableStart) + Ramp(_FogStableStart, 1.0, haze) * (_FogStableEnd - _FogStableStart);

    // Mist lies below _FogYStart, unless the depth fog draws it.
    float mist = Saturate((_FogYStart - position.y) * 0.1 * _FogYIntensity) * Ramp(_FogFadeStart, _FogFadeEnd, far);
    float strength = _FogIntensity * (1.0 + _singleSceneGlobalPixelFogIntensity) * (1.0 - _FlagIsOnUI);
    return Saturate(mix(haze, 1.0, mist * isFragFogOpen) * strength);
}

vec3 SceneFogColor() { return _FogColor * _FogAddColor * _FogAddIntensity; }

// What is brighter than _FogAddThreshold shines through, as lamps do.
vec3 Fogged(vec3 color, float amount)
{
    return mix(color, SceneFogColor() + 0.5 * max(color - _FogAddThreshold, 0.0), amount);
}
#else
vec3 AmbientTint() { return vec3(1.0); }
vec3 SunTint() { return vec3(1.0); }
vec3 SpecularTint() { return vec3(1.0); }
vec3 ReflectionTint(float sunlit) { return vec3(1.0); }
vec3 BakedTint(float sunlit) { return vec3(1.0); }
vec3 SceneLamps(vec3 position, vec3 normal) { return vec3(0.0); }
float ShadowReach(float drawn) { return drawn; }
#endif

// Light that was painted into two pictures of the view: one multiplies a surface's light, and one is added to its colour.
@global _LightFace black
@global _SecondLightFace gray
#if defined(LIGHT_FACE_ON) && !defined(VERTEX)
uniform sampler2D _LightFace, _SecondLightFace;
uniform float _LightFaceIntensity;

vec3 LightFaceFactor() { return mix(vec3(1.0), 2.0 * texture(_SecondLightFace, ScreenUv()).rgb, _LightFaceIntensity); }
vec3 LightFaceHaze() { return texture(_LightFace, ScreenUv()).rgb * _LightFaceIntensity; }
#else
vec3 LightFaceFactor() { return vec3(1.0); }
vec3 LightFaceHaze() { return vec3(0.0); }
#endif

#endif
