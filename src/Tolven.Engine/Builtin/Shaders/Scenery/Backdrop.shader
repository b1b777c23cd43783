// Mountains and clouds: drawn behind everything but the sky, however near the far plane is. The vertex alpha is how much
// of the vertex colour shows through the haze. The mesh turns about its origin by "_Drift" radians a second.
@shader Tarn/Backdrop
@queue 2450
@property _Drift 0

#include "Lighting.glsl"

VARYING vec3 v_Color;

@vertex
uniform float _Drift;

void main()
{
    float sine = sin(u_Time.y * _Drift), cosine = cos(u_Time.y * _Drift);
    vec3 position = (u_Model * vec4(mat3(cosine, 0.0, sine, 0.0, 1.0, 0.0, -sine, 0.0, cosine) * a_Position, 1.0)).xyz;
    v_Color = a_Color.rgb * SunTint();
#ifdef _HDR
    v_Color = mix(SceneFogColor(), v_Color, a_Color.a * (1.0 - smoothstep(0.3, 1.0, SceneFog(u_CameraPosition + vec3(0.0, 0.0, 60.0)))));
#endif
    gl_Position = WorldToClip(position);
    gl_Position.z = gl_Position.w * (0.9997 + 0.00028 * Saturate(distance(position, u_CameraPosition) / 1000.0));
}

@fragment
void main() { o_Color = vec4(v_Color, 1.0); }
