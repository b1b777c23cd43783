// Rings spread over a snapshot for "_WaveTime" seconds from "_CurTime", and then die down as the live picture fades in.
@shader Tarn/ImageEffect/WaterWaveEffect
#include "ImageStep.glsl"

uniform sampler2D _FadeInTex;
uniform float _CurTime, _WaveTime, _FadeOutTime;

@fragment
void main()
{
    float age = u_Time.x - _CurTime;
    float faded = Saturate((age - _WaveTime + 0.001) / (_FadeOutTime + 0.001));

    vec2 outward = (v_Uv - 0.5) * vec2(_MainTex_Texel.z * _MainTex_Texel.y, 1.0);
    float radius = length(outward) + 0.02;
    float behindFront = max(1.2 * age - radius, 0.0);
    float wave = sin(45.0 * behindFront) * Saturate(6.0 * behindFront) * (1.0 - faded);

    vec2 uv = v_Uv + outward / radius * (0.012 * wave);
    o_Color = vec4(mix(texture(_FadeInTex, uv), texture(_MainTex, uv), faded).rgb * (1.0 + 0.08 * wave), 1.0);
}
