@shader Tarn/ImageEffect/Gray
#include "ImageStep.glsl"

@fragment
void main() { o_Color = vec4(vec3(Luminance(texture(_MainTex, v_Uv).rgb)), 1.0); }
