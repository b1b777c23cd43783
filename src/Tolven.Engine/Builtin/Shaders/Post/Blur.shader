// The blurs of the depth of field, and the glow's threshold. The chain draws the passes by number.
@shader Tarn/PostEffectBlurShader
#include "PostEffect.glsl"
#include "GlowCut.glsl"

uniform vec2 _offsets; // in texels

@pass Box
@fragment
void main() { o_Color = Box(1.5); }

@pass Cut
@fragment
void main() { o_Color = CutGlow(texture(_MainTex, v_Uv)); }

@pass Copy
@fragment
void main() { o_Color = texture(_MainTex, v_Uv); }

@pass Wide
@fragment
void main() { o_Color = Bell(_offsets * _MainTex_Texel.xy * 3.0); }

@pass Medium
@fragment
void main() { o_Color = Bell(_offsets * _MainTex_Texel.xy * 2.0); }

@pass Narrow
@fragment
void main() { o_Color = Bell(_offsets * _MainTex_Texel.xy * 0.6); }
