// The effect camera's filters, a pass for each.
@shader Tarn/ImageEffect/CameraFilters
#include "PostEffect.glsl"

uniform vec4 _Settings; // the amount; for the blood, also the hole's size and smoothness

vec4 Filtered(vec4 plain, vec3 color, float amount) { return vec4(mix(plain.rgb, color, Saturate(amount)), plain.a); }

@pass RadialBlur
@fragment
void main() { o_Color = Bell((v_Uv - 0.5) * (0.03 * _Settings.x)); }

@pass HardLight
@fragment
void main()
{
    vec4 plain = texture(_MainTex, v_Uv);
    vec3 c = plain.rgb;
    o_Color = Filtered(plain, mix(2.0 * c * c, 1.0 - 2.0 * (1.0 - c) * (1.0 - c), step(0.5, c)), _Settings.x);
}

@pass ColorShift
@fragment
void main()
{
    vec4 plain = texture(_MainTex, v_Uv);
    o_Color = Filtered(plain, plain.brg, _Settings.x);
}

@pass BloodVision
@fragment
void main()
{
    vec4 plain = texture(_MainTex, v_Uv);
    float outside = smoothstep(0.0, 2.0 * _Settings.z + 0.001, 2.0 * distance(v_Uv, vec2(0.5)) - _Settings.y);
    o_Color = Filtered(plain, vec3(0.3 + 0.7 * Luminance(plain.rgb), 0.02, 0.02), 0.9 * outside * _Settings.x);
}
