// The body's far side, shifted four ways: swelling it along its normals would tear a faceted mesh apart. It comes after
// the see-through looks, whose depth keeps it to the outline.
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
void main()
{
    vec3 shift = transpose(mat3(u_View)) * vec3(0.8 * CORNER, -2.0);
    gl_Position = WorldToClip(WorldPosition() + shift * OutlineWidth);
}

@fragment
void main() { o_Color = _OutlineColor; }

@pass
#define CORNER vec2(1.0, 1.0)

@pass
#define CORNER vec2(1.0, -1.0)

@pass
#define CORNER vec2(-1.0, 1.0)

@pass
#define CORNER vec2(-1.0, -1.0)
