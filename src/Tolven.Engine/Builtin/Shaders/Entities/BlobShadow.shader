// A soft dark disc under an entity's feet.
@shader Tolven/BlobShadow
@queue 2501
@property _Color 0.05 0.07 0.12 0.45
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off

#include "Common.glsl"

uniform vec4 _Color;
VARYING vec2 v_Offset;
VARYING vec3 v_Position;

@vertex
void main()
{
    v_Offset = a_Uv0.xy * 2.0 - 1.0;
    v_Position = WorldPosition();
    gl_Position = ClipPosition();
}

@fragment
void main()
{
    o_Color = vec4(_Color.rgb, _Color.a * (1.0 - smoothstep(0.3, 1.0, length(v_Offset))));

    // A slope would cut into the level disc, so its depth is that of a shallow bowl, which rises away from the feet.
    float rise = 0.03 + 0.45 * distance(v_Position, u_Model[3].xyz);
    vec3 toEye = normalize(u_CameraPosition - v_Position);
    vec4 raised = u_ViewProjection * vec4(v_Position + toEye * rise / max(toEye.y, 0.3), 1.0);
    gl_FragDepth = raised.z / raised.w * 0.5 + 0.5;
}
