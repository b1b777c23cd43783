// For the copies that a device cannot make by itself.
@shader Tolven/Internal/Copy

#include "ImageStep.glsl"

uniform vec4 _MainTex_Tiling;

@pass ToColor
@fragment
void main() { o_Color = texture(_MainTex, TILED(v_Uv, _MainTex)); }

@pass ToDepth
@fragment
void main() { gl_FragDepth = texture(_MainTex, TILED(v_Uv, _MainTex)).r; }
