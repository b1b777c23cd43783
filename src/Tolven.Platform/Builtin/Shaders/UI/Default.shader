@shader UI/Default

#include "UI.glsl"

@fragment
void main() { o_Color = Tinted(texture(_MainTex, v_Uv)); }
