// A spot that is as bright as the mask shows the sun to be uncovered.
@shader Tarn/LensFlare/LensFlareSpotOcllusion
@property _OcllusionTex white
#include "FlareSpot.glsl"

uniform sampler2D _OcllusionTex;
uniform vec4 _OcllusionTex_Texel;
uniform vec2 _SunUV;

@fragment
float Open(float x, float y) { return texture(_OcllusionTex, _SunUV + vec2(x, y) * _OcllusionTex_Texel.xy).r; }

void main() { o_Color = Spot(0.25 * (Open(-1.0, 0.0) + Open(1.0, 0.0) + Open(0.0, -1.0) + Open(0.0, 1.0))); }
