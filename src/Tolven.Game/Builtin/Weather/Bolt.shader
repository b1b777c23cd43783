// A lightning bolt. Each line's four corners stand on the line; the tangent holds the line's direction and its signed
// half-width, so the band is spread here, across the line and facing the camera. The second texture channel holds
// when the line appears, is brightest and is gone, in seconds of the scene's clock.
@shader Tolven/Weather/Bolt
@queue transparent
@property _TintColor 0.75 0.85 1 1
@blend SrcAlpha One
@depthwrite off
@cull off

#include "Common.glsl"

uniform vec4 _TintColor;
VARYING vec4 v_Color;
VARYING vec4 v_Corner;
VARYING float v_Fade;

@vertex
void main()
{
    vec3 position = (u_Model * vec4(a_Position, 1.0)).xyz;
    vec3 along = normalize(mat3(u_Model) * a_Tangent.xyz);
    vec3 view = normalize(u_CameraPosition - position);
    vec3 across = normalize(cross(along, view));
    float scale = length(mat3(u_Model) * vec3(1.0, 0.0, 0.0));
    float glow = a_Uv0.z;
    position += across * a_Tangent.w * scale * glow;
    vec4 times = a_Uv1;
    float now = u_Time.x;
    float rise = smoothstep(times.x, max(times.y, times.x + 0.001), now);
    float fall = 1.0 - smoothstep(times.z, times.z + 0.25, now);
    v_Fade = rise * fall;
    v_Color = a_Color;
    v_Corner = a_Uv0;
    gl_Position = u_ViewProjection * vec4(position, 1.0);
}

@fragment
void main()
{
    float edge = abs(v_Corner.y * 2.0 - 1.0);
    float core = smoothstep(0.45, 0.0, edge);
    float halo = (1.0 - edge) * (1.0 - edge) * 0.6 * v_Corner.w;
    vec3 color = mix(_TintColor.rgb, vec3(1.0), core);
    float alpha = Saturate((core + halo) * v_Color.a * 10.0) * v_Fade;
    o_Color = vec4(color * (1.0 + core), alpha);
}
