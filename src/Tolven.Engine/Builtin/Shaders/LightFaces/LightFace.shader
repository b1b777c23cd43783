// A light face as it looks without a hub.
@shader Tarn/LightFace
#include "LightFace.glsl"
