// Fades from a snapshot to the live picture.
@shader Forward/FacePartFadeIn
#include "ImageStep.glsl"

uniform sampler2D _FaceTex;
uniform float _SrcBlend;

@fragment
void main() { o_Color = mix(texture(_FaceTex, v_Uv), texture(_MainTex, v_Uv), _SrcBlend); }
