// Lays the bare face down.
@shader MakeFace/Copy
#include "ImageStep.glsl"

@fragment
void main() { o_Color = texture(_MainTex, v_Uv); }
