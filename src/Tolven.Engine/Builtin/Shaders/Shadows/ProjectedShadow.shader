// For a projector: darkens what lies behind the black of its picture, less and less towards its far plane.
@shader Tarn/ProjectedShadow
@queue 2501
@property _MainTex white
@property _Color 0 0 0 0.5
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off
@offset -1 -1
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _Color;
VARYING vec3 v_Uv;

@vertex
void main()
{
    v_Uv = ProjectorUv(WorldPosition());
    gl_Position = ClipPosition();
}

@fragment
void main()
{
    float shadow = (1.0 - texture(_MainTex, v_Uv.xy).r) * Saturate(3.0 * (1.0 - v_Uv.z));
    if (shadow == 0.0 || !InsideProjector(v_Uv))
        discard;
    o_Color = vec4(_Color.rgb, _Color.a * shadow);
}
