@shader Tarn/Silhouette
#include "Silhouette.glsl"
