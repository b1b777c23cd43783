// The body of the replacement shaders that draw everything black.
@cull off
#include "Common.glsl"

@vertex
void main() { gl_Position = ClipPosition(); }

@fragment
void main() { o_Color = vec4(0.0, 0.0, 0.0, 1.0); }
