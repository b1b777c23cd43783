// Its twin for the light-face targets, which have no depth.
@shader Tarn/LightFaceRunTime
#include "LightFace.glsl"
@depthtest Always
