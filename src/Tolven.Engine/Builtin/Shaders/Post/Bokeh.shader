// Blurs over a disc as wide as each pixel's alpha says. Sharp pixels hardly count, so they leave no halo.
@shader Hidden/Dof/DX11Dof
#include "ImageStep.glsl"

uniform vec2 _Bokeh; // the largest radius in texels, the number of taps

@fragment
void main()
{
    const mat2 GoldenTurn = mat2(-0.737369, 0.675490, -0.675490, -0.737369);
    vec4 center = texture(_MainTex, v_Uv);
    vec4 sum = vec4(center.rgb, 1.0) * (center.a + 0.01);
    vec2 direction = vec2(_Bokeh.x * center.a, 0.0);
    for (float tap = 0.5; tap < _Bokeh.y; tap++)
    {
        direction = GoldenTurn * direction;
        vec4 other = textureLod(_MainTex, v_Uv + direction * sqrt(tap / _Bokeh.y) * _MainTex_Texel.xy, 0.0);
        sum += vec4(other.rgb, 1.0) * other.a;
    }
    o_Color = vec4(sum.rgb / sum.a, center.a);
}
