@shader Tarn/MainColor
@queue transparent
@blend SrcAlpha OneMinusSrcAlpha
@depthwrite off
@cull off

// One colour, for flat marks on the ground.
#include "Tinted.glsl"
