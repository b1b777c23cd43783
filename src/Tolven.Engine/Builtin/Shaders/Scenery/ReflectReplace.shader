// Stands in for every shader with the tag RealTimeReflect in a mirror's picture: lit by the vertex, without shadows.
@shader Unlit/ReflectReplace
@property _MainTex white
@property _Color 1 1 1 1

#include "Lighting.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
VARYING vec2 v_Uv;
VARYING vec3 v_Color, v_Position;

@vertex
void main()
{
    vec3 normal = WorldNormal();
    v_Uv = TILED(a_Uv0, _MainTex);
    v_Color = a_Color.rgb * _Color.rgb * (AmbientLight(normal) + SunLight(normal));
    v_Position = WorldPosition();
    gl_Position = WorldToClip(v_Position);
}

@fragment
void main() { o_Color = vec4(ApplyFog(texture(_MainTex, v_Uv).rgb * v_Color, v_Position), 1.0); }
