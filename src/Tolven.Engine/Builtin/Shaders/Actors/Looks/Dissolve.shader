// Burns the body away. It is drawn just before the body, which has moved to the transparent queue, and just in front of
// it: where it writes depth, the body's own shader cannot draw, whichever that is.
@shader ForwardACT/Lit_ACT_Dissolve
@queue 2999
@property _DissolveValue 0
@property _EdgeColor 1 0.45 0.1 1
@property _CullBack 2
@cull [_CullBack]
@blend SrcAlpha OneMinusSrcAlpha One OneMinusSrcAlpha
@offset -1 -4

#include "ActorMesh.glsl"

uniform vec3 _EdgeColor;
uniform float _DissolveValue;

const float EdgeWidth = 0.08;

@fragment
void main()
{
    float toughness = Saturate(1.1 * Blots(v_Modelled * 8.0) + 0.4 * Blots(v_Modelled * 23.0) - 0.25);
    float burnt = (_DissolveValue * (1.0 + EdgeWidth + 0.001) - toughness) / EdgeWidth;
    if (burnt <= 0.0)
        discard;
    o_Color = vec4(_EdgeColor * mix(0.5, 2.2, burnt), burnt < 1.0 ? 1.0 : 0.0);
}
