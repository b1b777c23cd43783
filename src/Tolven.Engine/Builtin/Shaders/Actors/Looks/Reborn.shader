// Golden light that drains away in rising waves.
@shader ForwardACT/Lit_ACT_Reborn
@queue 2010
@property _RebornColor 1 0.82 0.4 1
@property _RebornIntensity 1
@property _CullBack 2
@cull [_CullBack]
@blend One One
@depthwrite off

#include "ActorMesh.glsl"

uniform vec3 _RebornColor;
uniform float _RebornIntensity;

@fragment
void main()
{
    Painted();
    float wave = 0.5 + 0.5 * sin(14.0 * v_Position.y + 20.0 * _RebornIntensity);
    o_Color = Glow(_RebornColor * _RebornIntensity * (0.35 + 0.3 * wave * wave + 0.6 * Edgeness()));
}
