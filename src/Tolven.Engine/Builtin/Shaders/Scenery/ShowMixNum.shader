// For looking at a painted ground while it is made: how many of its layers mix at each place, unlit. One layer is
// green, two yellow, three orange and four red, so that a muddle of layers stands out against clean borders.
@shader Hidden/ShowMixNum
@property _Control white
@queue 2001

#include "Common.glsl"

uniform sampler2D _Control;
uniform vec4 _Control_Tiling;
VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Uv = TILED(WorldPosition().xz, _Control);
    gl_Position = ClipPosition();
}

@fragment
void main()
{
    // As the ground shader mixes them: a layer counts where it comes within this of the strongest.
    vec4 weights = textureLod(_Control, v_Uv, 0.0);
    float strongest = max(max(weights.r, weights.g), max(weights.b, weights.a));
    float layers = dot(step(strongest - 0.08, weights), vec4(1.0));
    vec3 colour = layers < 1.5 ? vec3(0.2, 0.8, 0.2)
        : layers < 2.5 ? vec3(0.95, 0.9, 0.2)
        : layers < 3.5 ? vec3(1.0, 0.55, 0.1)
        : vec3(0.9, 0.15, 0.1);
    o_Color = vec4(colour, 1.0);
}
