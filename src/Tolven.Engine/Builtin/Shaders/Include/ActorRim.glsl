// A shimmering rim, for the tinted and the lurking look.
@property _NVColor 1 0.75 0.5 1
@property _NVIntensity 20
@property _NV_NoiseIntensity 0.7
@property _NVSpeed 10
@property _NVStrengthTotal 1
@property _CullBack 2
@cull [_CullBack]

#include "ActorMesh.glsl"

uniform vec4 _NVColor;
uniform float _NVThreshold, _NVIntensity, _NV_NoiseDistance, _NV_NoiseIntensity, _NVSpeed, _NVStrengthTotal;

#ifndef VERTEX
float Rim()
{
    float shimmer = Blots(v_Modelled * 7.0 - vec3(0.0, 0.2 * _NVSpeed * u_Time.y, 0.0));
    float edge = Saturate(Edgeness() + 0.5 * _NV_NoiseDistance * (shimmer - 0.3));
    float glow = _NVIntensity * pow(edge + 0.0001, _NVThreshold) * mix(1.0, shimmer, _NV_NoiseIntensity);
    return _NVStrengthTotal * glow / (1.0 + glow);
}
#endif
