@shader Tarn/LensFlare/LensFlareSpot
#include "FlareSpot.glsl"

@fragment
void main() { o_Color = Spot(1.0); }
