// A flash over the whole body, brightest on its outline.
@shader ForwardACT/Lit_ACT_Hit
@queue 2010
@property _HitNVColor 1 0.85 0.75 1
@property _HitNVThreshold 2
@property _HitNVIntensity 4
@property _HitNVStrengthTotal 1
@property _CullBack 2
@cull [_CullBack]
@blend One One
@depthwrite off

#include "ActorMesh.glsl"

uniform vec3 _HitNVColor;
uniform float _HitNVThreshold, _HitNVIntensity, _HitNVStrengthTotal;

@fragment
void main()
{
    Painted();
    float flash = _HitNVIntensity * pow(mix(0.25, 1.0, Edgeness()), _HitNVThreshold);
    o_Color = Glow(_HitNVColor * _HitNVStrengthTotal * flash / (1.0 + flash));
}
