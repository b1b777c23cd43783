// Makes a coarse map of the nearest caster about each place, from which a shadow's softness follows.
@shader Shadow/BlitShadowMapShader

#include "ImageStep.glsl"

@pass Copy
@fragment
void main() { o_Color = texture(_MainTex, v_Uv).rrrr; }

@pass Spread
uniform sampler2D _OrthTex;
uniform float _customShadowBlurIterations, _customShadowBlurSpread;

@fragment
void main()
{
    vec2 reach = _MainTex_Texel.xy * _customShadowBlurIterations * _customShadowBlurSpread;
    o_Color = vec4(min(texture(_OrthTex, v_Uv).r, min(texture(_MainTex, v_Uv + reach).r, texture(_MainTex, v_Uv - reach).r)));
}
