// For a projector: lays a tinted picture on whatever is in its box.
@shader Tolven/Projected
@queue 2501
@property _MainTex white
@property _Color 1 1 1 1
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
    o_Color = texture(_MainTex, v_Uv.xy) * _Color;
    if (!InsideProjector(v_Uv))
        discard;
}
