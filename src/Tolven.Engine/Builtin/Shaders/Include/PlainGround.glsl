// The body of "Forward/Terrain".
#include "Ground.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _Smoothness;
VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Uv = TILED(a_Uv0, _MainTex);
    PlaceScenery(WorldPosition(), _Color);
}

@fragment
void main() { o_Color = ShadeGround(texture(_MainTex, v_Uv).rgb * v_Color.rgb, _Smoothness); }
