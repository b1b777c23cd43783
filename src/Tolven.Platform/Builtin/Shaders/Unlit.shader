@shader Tolven/Unlit
@tag RenderType Opaque
@property _Cull 2
@cull [_Cull]

#include "Tinted.glsl"
