// The valley's banner: its picture lit from both sides, tinted by "_ExternColor" where that has alpha, and fogged.
@shader Sample/Banner
@property _MainTex white
@property _ExternColor 1 1 1 0
@cull off
@global light 1

#include "Lighting.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _ExternColor;
// The scene's light level, lowered for a moment by a darkening skill.
uniform float light;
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
    vec3 normal = gl_FrontFacing ? v_Normal : -v_Normal;
    vec3 lit = (AmbientLight(normal) + SunLight(normal)) * light;
    vec3 tint = mix(vec3(1.0), _ExternColor.rgb, _ExternColor.a);
    o_Color = vec4(ApplyFog(texture(_MainTex, v_Uv).rgb * tint * lit, v_Position), 1.0);
}
