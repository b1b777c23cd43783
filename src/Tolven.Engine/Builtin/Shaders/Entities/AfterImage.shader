// A frozen pose that a dashing actor leaves behind: brighter at its rim, fading with _AlphaFactor.
@shader ForwardACT/Logic/AlphaBlend
@queue transparent
@property _MainTex white
@property _Color 1 1 1 1
@property _AlphaFactor 1

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _AlphaFactor;
VARYING vec2 v_Uv;
VARYING float v_Rim;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    v_Rim = 1.0 - abs(dot(normalize(WorldNormal()), normalize(u_CameraPosition - WorldPosition())));
    gl_Position = ClipPosition();
}

// Depth first, so that the surfaces inside the figure do not show through it.
@pass
@colormask none
@fragment
void main() { o_Color = vec4(0.0); }

@pass
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off
@fragment
void main()
{
    vec3 body = mix(texture(_MainTex, v_Uv).rgb, vec3(1.0), 0.5);
    o_Color = vec4(body, mix(0.4, 0.9, v_Rim) * _AlphaFactor) * _Color;
}
