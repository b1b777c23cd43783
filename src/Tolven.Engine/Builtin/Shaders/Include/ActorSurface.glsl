// Cloth, metal and skin, with the actor's dyes and skin tone. Keywords: ENABLE_CHANGECOLOR, ENABLE_MOUTH, _ALPHATEST_ON.
@property _MetallicMap black
@property _DyeMask clear
@property _Mouth clear
@property _MouthRect 0 1 0 1
@property _HSV1 0 0 1
@property _HSV2 0 0 1
@property _HSV3 0 0 1
@property _HSV4 0 0 1
@property _Skin 0
@property _SSSScatter 1
@property _SSSScatterColor 1 1 1 1
@property _CullBack 2
@global _SkinFix 1
@cull [_CullBack]

#include "ActorMesh.glsl"

uniform sampler2D _MetallicMap, _DyeMask, _Mouth;
uniform vec4 _MouthRect; // left, right, bottom, top
uniform vec3 _HSV1, _HSV2, _HSV3, _HSV4, _SSSScatterColor;
uniform float _Skin, _SSSScatter, _SkinFix;

#ifndef VERTEX
struct Surface
{
    vec3 albedo;
    vec3 normal;
    float metal, smoothness, skin;
};

vec3 FromHsv(vec3 hsv)
{
    vec3 hue = clamp(abs(fract(hsv.x + vec3(0.0, 2.0, 1.0) / 3.0) * 6.0 - 3.0) - 1.0, 0.0, 1.0);
    return hsv.z * mix(vec3(1.0), hue, hsv.y);
}

// A dye replaces the paint's colour, and keeps its light and dark.
vec3 Dyed(vec3 paint)
{
#ifdef ENABLE_CHANGECOLOR
    vec4 mask = texture(_DyeMask, v_Uv);
    float amount = dot(mask, vec4(1.0));
    vec3 dye = mat4x3(FromHsv(_HSV1), FromHsv(_HSV2), FromHsv(_HSV3), FromHsv(_HSV4)) * mask / max(amount, 0.001);
    paint = mix(paint, dye * max(paint.r, max(paint.g, paint.b)), Saturate(amount));
#endif
    return paint;
}

vec3 WithMouth(vec3 paint)
{
#ifdef ENABLE_MOUTH
    vec2 at = (v_Uv - _MouthRect.xz) / (_MouthRect.yw - _MouthRect.xz);
    vec4 mouth = texture(_Mouth, at);
    paint = mix(paint, mouth.rgb, at == clamp(at, 0.0, 1.0) ? mouth.a : 0.0);
#endif
    return paint;
}

Surface OwnSurface()
{
    vec3 kind = texture(_MetallicMap, v_Uv).rgb;
    float skin = max(kind.b, _Skin);
    vec3 albedo = WithMouth(Dyed(Painted())) * _Color.rgb * mix(vec3(1.0), _SSSScatterColor * (_SSSScatter * _SkinFix), skin);
    return Surface(albedo, Normal(), kind.r, kind.g, skin);
}

vec3 Shade(Surface surface)
{
    vec3 sun = u_SunColor * SunTint() * SunShadow(v_Position, Normal());
    float facing = dot(surface.normal, u_SunDirection);

    // Light goes a little way round the edge of skin, and comes out red.
    vec3 wrap = surface.skin * vec3(0.5, 0.25, 0.2);
    vec3 light = v_Ambient + sun * max((facing + wrap) / (1.0 + wrap), 0.0) + LocalLights(v_Position, surface.normal);

    float gloss = max(surface.smoothness, surface.metal * 0.5);
    float highlight = SunHighlight(v_Position, surface.normal, exp2(2.0 + 6.0 * gloss)) * Saturate(4.0 * facing);
    vec3 sheen = sun * highlight + v_Ambient * pow(1.0 - Saturate(dot(surface.normal, ToEye())), 2.0);
    vec3 sheenColor = mix(vec3(0.6 * gloss), 1.6 * surface.albedo, surface.metal);
    return (surface.albedo * light * (1.0 - 0.3 * surface.metal) + sheen * sheenColor) * CloseUpShadow(v_Position);
}
#endif
