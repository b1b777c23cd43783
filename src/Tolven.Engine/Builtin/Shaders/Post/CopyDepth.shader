@shader Tarn/PostEffectCopyDepth
#include "ImageStep.glsl"

@fragment
void main() { gl_FragDepth = texture(_MainTex, v_Uv).r; }
