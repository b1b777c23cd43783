// Draws a face's wire-frame picture where the mesh's vertices are marked white.
@shader MakeFace/WireFrame
@queue 2020
@property _MainTex clear
@property _Color 0.35 0.9 1 1
@property _IsLight 0
@property _ZFix 0.01
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _IsLight, _ZFix;
VARYING vec2 v_Uv;
VARYING float v_Marked;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    v_Marked = a_Color.a;

    // The sign tells which way a device's depth runs. A step towards the camera is right for both.
    vec3 position = WorldPosition();
    gl_Position = WorldToClip(position + 0.2 * abs(_ZFix) * normalize(u_CameraPosition - position));
}

@fragment
void main() { o_Color = vec4(_Color.rgb, _Color.a * texture(_MainTex, v_Uv).a * v_Marked * _IsLight); }
