// Stands in for a shader that is missing or does not compile.
@shader Tolven/Internal/Error

#include "Common.glsl"

@vertex
void main() { gl_Position = ClipPosition(); }

@fragment
void main() { o_Color = vec4(1.0, 0.0, 1.0, 1.0); }
