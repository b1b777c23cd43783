// The body of the particle shaders: texture times "_Color" times the particle's colour. Keyword: SOFT_DOT.
@queue transparent
@tag RenderType Transparent
@property _MainTex white
@property _Color 1 1 1 1
@global _EffectColorMask 15
@colormask [_EffectColorMask]
@depthwrite off
@cull off

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;

VARYING vec2 v_Uv;
VARYING vec4 v_Color;

@vertex
void main()
{
    v_Uv = TILED(a_Uv0, _MainTex);
    v_Color = a_Color * _Color;
    gl_Position = ClipPosition();
}

@fragment
void main()
{
#ifdef SOFT_DOT
    o_Color = vec4(v_Color.rgb, v_Color.a * (1.0 - smoothstep(0.0, 0.5, distance(v_Uv, vec2(0.5)))));
#else
    o_Color = texture(_MainTex, v_Uv) * v_Color;
#endif
}
