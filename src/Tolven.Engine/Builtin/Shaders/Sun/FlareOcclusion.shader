@shader Tarn/LensFlare/LensFlareOcllusion
#include "Silhouette.glsl"
