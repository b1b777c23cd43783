// Shows the scene's picture as solid, whatever its alpha.
@shader Tarn/UI/Scene
#include "UI.glsl"
@blend off

@fragment
void main() { o_Color = Tinted(vec4(texture(_MainTex, v_Uv).rgb, 1.0)); }
