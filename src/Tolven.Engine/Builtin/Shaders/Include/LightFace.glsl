// The body of the light-face shaders: a glow that fades where its mesh turns away from the eye.
@queue transparent
@property _MainTex white
@property _Color 1 0.8 0.5 0.5
@global _globalFakeVolumnLightStrength 3
@global _globalFakeVolumnLightThreshold 2
@blend SrcAlpha One Zero One
@depthwrite off
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _globalFakeVolumnLightStrength, _globalFakeVolumnLightThreshold;
VARYING vec2 v_Uv;
VARYING vec3 v_Normal, v_ToEye;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    v_Normal = WorldNormal();
    v_ToEye = u_CameraPosition - WorldPosition();
    gl_Position = ClipPosition();
}

@fragment
void main()
{
    float facing = max(dot(normalize(v_Normal), normalize(v_ToEye)), 0.0001);
    o_Color = texture(_MainTex, v_Uv) * _Color;
    o_Color.a *= pow(facing, _globalFakeVolumnLightThreshold) * _globalFakeVolumnLightStrength / 3.0;
}
