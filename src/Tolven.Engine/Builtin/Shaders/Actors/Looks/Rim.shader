@shader ForwardACT/Lit_ACT_NV
@queue 2010
@property _NVThreshold 5
@property _NV_NoiseDistance 0.5
@blend One One
@depthwrite off

#include "ActorRim.glsl"

@fragment
void main()
{
    Painted();

    // A little everywhere: a flat face has no rim.
    o_Color = Glow(_NVColor.rgb * max(Rim(), 0.12 * _NVStrengthTotal));
}
