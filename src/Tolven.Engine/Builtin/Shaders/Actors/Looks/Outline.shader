// The inside of a slightly larger body. It comes after the see-through looks, whose depth keeps it to the outline.
@shader ForwardACT/Lit_ACT_Outline
@queue 3030
@property OutlineWidth 0.02
@property _OutlineColor 0 0 0 1
@cull front
@blend SrcAlpha OneMinusSrcAlpha One OneMinusSrcAlpha

#include "Common.glsl"

uniform float OutlineWidth;
uniform vec4 _OutlineColor;

@vertex
void main() { gl_Position = WorldToClip(WorldPosition() + WorldNormal() * OutlineWidth); }

@fragment
void main() { o_Color = _OutlineColor; }
