// The body of the rain and snow volumes: a box round the camera, of which only the far side is drawn, so each pixel
// once. Every pixel looks out along its view ray and finds the drops or flakes on it, in layers at a few distances.
// "_Density" (0..1) thins them out; "_TexColor" tints them. The box stays upright, so the weather falls straight down
// whichever way one looks.
@property _Density 0
@property _TexColor 1 1 1 1
@cull front
@depthwrite off
@queue transparent
@blend SrcAlpha OneMinusSrcAlpha

#include "Common.glsl"

uniform float _Density;
uniform vec4 _TexColor;
VARYING vec3 v_World;

float Hash(vec2 cell) { return fract(sin(dot(cell, vec2(127.1, 311.7))) * 43758.5453); }

@vertex
void main()
{
    v_World = (u_Model * vec4(a_Position, 1.0)).xyz;
    gl_Position = ClipPosition();
}
