// Shrinks a picture, and spreads the glow. The chain draws the passes by number.
@shader Tarn/Blend_New
#include "PostEffect.glsl"
#include "GlowCut.glsl"

uniform vec2 offsets;

@pass Halve
@fragment
void main() { o_Color = texture(_MainTex, v_Uv); }

@pass Soften
@fragment
void main() { o_Color = Box(0.5); }

@pass Spread
@fragment
// The chain's upward offset counts in widths, and its sideways one is short by the aspect.
void main() { o_Color = Bell(offsets * (_MainTex_Texel.z / _MainTex_Texel.w)); }

@pass HalveAndCut
@fragment
void main() { o_Color = CutGlow(Box(1.0)); }
