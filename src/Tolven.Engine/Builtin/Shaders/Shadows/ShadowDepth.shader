// Draws ShadowMapCamera's map.
@shader Shadow/ShadowDepth
@property _MainTex white
@cull off
@offset 2 2

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform mat4 ShadowViewProjMatrix;
VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    gl_Position = ShadowViewProjMatrix * vec4(WorldPosition(), 1.0);
}

@fragment
void main()
{
#ifdef WITH_HOLES
    if (texture(_MainTex, v_Uv).a < 0.5)
        discard;
#endif
    o_Color = vec4(0.0);
}

@pass Opaque

@pass AlphaTest
#define WITH_HOLES
