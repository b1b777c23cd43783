// Blurs over a disc, which is turned from pixel to pixel so that few taps give a fine grain and no double images.
@shader Tarn/ImageEffect/FrostedGlass
#include "ImageStep.glsl"

@fragment
void main()
{
    const int Taps = 8;
    const mat2 GoldenTurn = mat2(-0.737369, 0.675490, -0.675490, -0.737369);
    float angle = 6.2832 * fract(52.9829 * fract(dot(gl_FragCoord.xy, vec2(0.0671106, 0.0058372))));
    vec2 direction = vec2(cos(angle), sin(angle));
    vec2 radius = 0.016 * _MainTex_Texel.w * _MainTex_Texel.xy;

    vec4 sum = vec4(0.0);
    for (int tap = 0; tap < Taps; tap++)
    {
        direction = GoldenTurn * direction;
        sum += texture(_MainTex, v_Uv + direction * radius * sqrt((tap + 0.5) / Taps));
    }
    o_Color = sum / Taps;
}
