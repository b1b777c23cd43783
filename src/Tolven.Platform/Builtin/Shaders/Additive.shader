@shader Tolven/Additive
@queue transparent
@tag RenderType Transparent
@blend SrcAlpha One Zero One
@depthwrite off
@cull off

#include "Tinted.glsl"
