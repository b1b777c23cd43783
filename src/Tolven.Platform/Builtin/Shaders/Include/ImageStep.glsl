// The start of a shader for Graphics.Blit: it leaves only "@fragment" to be written, for each pass.
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Texel; // 1 / width, 1 / height, width, height
VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    gl_Position = ClipPosition();
}
@common
