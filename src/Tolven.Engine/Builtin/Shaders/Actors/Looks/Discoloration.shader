// The body again, in grey.
@shader ForwardACT/ACT/Lit_ACT_Discoloration
@queue 2005
@property _DiscolorationIntensity 1
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off

#include "ActorSurface.glsl"

uniform float _DiscolorationIntensity;

@fragment
void main()
{
    o_Color = vec4(ApplyFog(vec3(Luminance(Shade(OwnSurface()))), v_Position), Saturate(abs(_DiscolorationIntensity)));
}
