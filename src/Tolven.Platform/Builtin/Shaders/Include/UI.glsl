// The state and vertex stage of a shader for graphics on a canvas. The including file adds the fragment stage.
@queue transparent
@property _MainTex white
@property _Color 1 1 1 1
@blend SrcAlpha OneMinusSrcAlpha One OneMinusSrcAlpha
@depthwrite off
@cull off

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Cutoff; // Set by the canvas while it draws the shape of a stencil mask.
VARYING vec2 v_Uv;
VARYING vec4 v_Color;

#ifndef VERTEX
vec4 Tinted(vec4 texel)
{
    if (texel.a < _Cutoff)
        discard;
    return texel * v_Color;
}
#endif

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    v_Color = a_Color * _Color;
    gl_Position = ClipPosition();
}

@common
