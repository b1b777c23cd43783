// A soft dark disc under an entity's feet.
@shader Tolven/BlobShadow
@queue 2501
@property _Color 0.05 0.07 0.12 0.45
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off
@offset -4 -4

#include "Common.glsl"

uniform vec4 _Color;
VARYING vec2 v_Offset;

@vertex
void main()
{
    v_Offset = a_Uv0.xy * 2.0 - 1.0;
    gl_Position = ClipPosition();
}

@fragment
void main() { o_Color = vec4(_Color.rgb, _Color.a * (1.0 - smoothstep(0.3, 1.0, length(v_Offset)))); }
