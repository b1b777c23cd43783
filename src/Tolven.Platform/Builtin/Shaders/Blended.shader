@shader Tolven/Blended
@queue transparent
@tag RenderType Transparent
@blend SrcAlpha OneMinusSrcAlpha One OneMinusSrcAlpha
@depthwrite off
@cull off

#include "Tinted.glsl"
