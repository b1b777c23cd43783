// A character fading away: its picture, lit by sun and ambient, at the opacity "_Alpha".
@shader Tarn/Role Transparent
@queue transparent
@property _MainTex white
@property _Color 1 1 1 1
@property _Alpha 1
@blend SrcAlpha OneMinusSrcAlpha
@depthwrite off

#include "Lighting.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _Alpha;
VARYING vec3 v_Position, v_Normal;
VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Position = WorldPosition();
    v_Normal = WorldNormal();
    v_Uv = TILED(a_Uv0, _MainTex);
    gl_Position = WorldToClip(v_Position);
}

@fragment
void main()
{
    vec3 light = AmbientLight(v_Normal) + SunLight(v_Normal);
    vec4 texel = texture(_MainTex, v_Uv) * _Color;
    o_Color = vec4(ApplyFog(texel.rgb * light, v_Position), texel.a * Saturate(_Alpha));
}
