// The body of the unlit shaders: texture times "_Color" times vertex colour. Keyword: ALPHA_TEST.
@property _MainTex white
@property _Color 1 1 1 1
@property _Cutoff 0.5

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _Cutoff;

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
    o_Color = texture(_MainTex, v_Uv) * v_Color;
#ifdef ALPHA_TEST
    if (o_Color.a < _Cutoff)
        discard;
#endif
}
