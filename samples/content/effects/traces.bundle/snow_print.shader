// A footprint pressed into snow: a bluish hollow that the falling snow fills again as "_Add" runs from 0 to 1.
@shader Sample/SnowPrint
@queue transparent
@property _MainTex white
@property _Color 0.55 0.62 0.78 0.7
@property _Add 0
@blend SrcAlpha OneMinusSrcAlpha
@depthwrite off

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Add;
VARYING vec2 v_Uv;

@vertex
void main() { v_Uv = a_Uv0.xy; gl_Position = ClipPosition(); }

@fragment
void main()
{
    vec4 print = texture(_MainTex, v_Uv);
    o_Color = vec4(_Color.rgb, print.a * _Color.a * (1.0 - 0.85 * _Add));
}
