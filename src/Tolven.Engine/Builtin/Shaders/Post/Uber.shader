// Composes the chain's stages. Keywords: _DEPTHFOG, _LOGINFOG, _GLOWENABLED, COLOR_GRADING_HDR_2D,
// COLOR_GRADING_SIMPLE, _LUTIFY, _FLASH.
@shader Tarn/PostEffectUber
@global _blurIntensityAdd 1
@global _FogAddColor 1 1 1
@global _FogAddIntensity 1
#include "PostEffect.glsl"

@pass Compose
#include "ToneStrip.glsl"

uniform sampler2D _GlowTex, _TonemapLut, _LutifyTex;
uniform vec4 _Lut2D_Params, _LutifyParams;
uniform float _Intensity, _blurIntensityAdd, _PostExposure, _Lumen, _Flash;

uniform vec4 _ViewRays[3]; // one unit deep, through the bottom left, bottom right and top left corners
uniform vec3 _ToSun, _FogColorDepth, _FogLightColor, _FogAddColor, _FogLightDirectionLogin;
uniform float _FogIntensityDepth, _FogStartDepth, _FogDistanceRate, _FogYStart, _FogAddIntensity, CameraFarthestDepth;
uniform float _singleSceneGlobalDepthFogIntensity;
uniform float _FogDistanceMulRateLogin, _FogLightExposeRateLogin, _FogLightDistanceRateLogin;

@fragment
// It thickens with distance, thins with height and is lit from the sun's side.
vec3 DepthFog(vec3 color)
{
    vec3 ray = mix(_ViewRays[0], _ViewRays[1], v_Uv.x).xyz + (_ViewRays[2] - _ViewRays[0]).xyz * v_Uv.y;
    vec3 reach = ray * min(SceneDepth(), CameraFarthestDepth);
    float far = length(reach);
    float height = max(u_CameraPosition.y + reach.y - _FogYStart, 0.0);
    float thickness = max(far - _FogStartDepth, 0.0) * _FogIntensityDepth * exp(-height * _FogDistanceRate)
        * (1.0 + _singleSceneGlobalDepthFogIntensity);
#ifdef _LOGINFOG
    thickness *= _FogDistanceMulRateLogin / 20.0;
    float facing = max(dot(reach / far, normalize(_FogLightDirectionLogin)), 0.0001);
    float lit = pow(facing, _FogLightExposeRateLogin) * _FogLightDistanceRateLogin;
#else
    float lit = Saturate(dot(reach / far, _ToSun));
    lit *= lit;
    lit *= lit;
    lit *= 0.7 * lit;
#endif
    vec3 fog = mix(_FogColorDepth, _FogLightColor, Saturate(lit)) * _FogAddColor * _FogAddIntensity;
    return mix(fog, color, exp(-thickness));
}

// "shape" is the size of a texel, and the number of squares less one.
vec3 LookUp(sampler2D strip, vec3 shape, vec3 color)
{
    color *= shape.z;
    float square = floor(color.b);
    vec2 uv = (color.rg + vec2(0.5 + square * (shape.z + 1.0), 0.5)) * shape.xy;
    vec3 next = textureLod(strip, uv + vec2((shape.z + 1.0) * shape.x, 0.0), 0.0).rgb;
    return mix(textureLod(strip, uv, 0.0).rgb, next, color.b - square);
}

void main()
{
    vec3 color = texture(_MainTex, v_Uv).rgb / _HDRParams;
#ifdef _DEPTHFOG
    color = DepthFog(color);
#endif
#ifdef _GLOWENABLED
    color += texture(_GlowTex, v_Uv).rgb * (_Intensity * _blurIntensityAdd);
#endif
#ifdef COLOR_GRADING_SIMPLE
    color = 1.0 - exp2(-4.0 * _Lumen * color * (1.0 + 0.4 * color));
#elif defined(COLOR_GRADING_HDR_2D)
    color = LookUp(_TonemapLut, _Lut2D_Params.xyz, ToStrip(color * _PostExposure));
#endif
    color = clamp(color, 0.0, 1.0);
#ifdef _LUTIFY
    color = mix(color, LookUp(_LutifyTex, _LutifyParams.xyz, color), _LutifyParams.w);
#endif
#ifdef _FLASH
    color = mix(color, vec3(1.0), Saturate(_Flash));
#endif
    o_Color = vec4(color, 1.0);
}

@pass Focus
uniform sampler2D _BlurTex;
uniform float _DofNearBegin, _DofNearEnd, _DofFarBegin, _DofFarEnd, _DofStandard, _DofBackGroundSwitch;
uniform float _singleSceneGlobalDOFIntensity;

@fragment
float Ramp(float from, float to, float at) { return Saturate((at - from) / max(to - from, 0.001)); }

void main()
{
    // The near blur ends short of the focus, so that the hero stays sharp however close the camera comes.
    float depth = SceneDepth();
    float nearEnd = min(_DofNearEnd, 0.7 * _DofStandard);
    float near = 1.0 - Ramp(min(_DofNearBegin, nearEnd), nearEnd, depth);
    float far = Ramp(_DofFarBegin, _DofFarEnd, depth - _DofStandard) * _DofBackGroundSwitch;
    float blur = Saturate(max(near, far) * (1.0 + _singleSceneGlobalDOFIntensity));
    o_Color = mix(texture(_MainTex, v_Uv), texture(_BlurTex, v_Uv), blur);
}
