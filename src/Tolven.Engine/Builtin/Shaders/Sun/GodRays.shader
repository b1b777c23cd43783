// Shafts of sunlight. "BlurSize" is their length, where 1 reaches back to the sun; "Density" is their brightness.
@shader Tarn/GodRayOptimize
#include "PostEffect.glsl"

uniform sampler2D _ColorBuffer;
uniform vec2 ScreenLightPos;
uniform vec3 _SunColor, _thresholdColor;
uniform float Intensity, Density, BlurSize, _Stride;

vec4 BrightNearSun()
{
    float nearness = Saturate(1.0 - 1.4 * length((v_Uv - ScreenLightPos) * vec2(u_CameraRange.w, 1.0)));
    return vec4(max(Box(1.0).rgb / _HDRParams - _thresholdColor, 0.0) * nearness, 1.0);
}

@pass Smear
@fragment
void main()
{
    vec2 stride = (ScreenLightPos - v_Uv) * (min(BlurSize, 1.0) * _Stride);
    o_Color = (texture(_MainTex, v_Uv) + texture(_MainTex, v_Uv + stride) + texture(_MainTex, v_Uv + 2.0 * stride)) / 3.0;
}

@pass SkyByDepth
@fragment
void main() { o_Color = BrightNearSun() * step(0.95 * u_CameraRange.y, SceneDepth()); }

@pass SkyByBrightness
@fragment
void main() { o_Color = BrightNearSun(); }

@pass Compose
@fragment
void main()
{
    o_Color = texture(_MainTex, v_Uv);
    o_Color.rgb += texture(_ColorBuffer, v_Uv).rgb * _SunColor * (Intensity * Density * _HDRParams);
}
