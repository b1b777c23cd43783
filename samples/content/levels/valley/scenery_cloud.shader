// The valley's clouds: soft puffs whose vertex colours are the cloud's own shading, lit by the sun and the sky as the
// weather sets them, so that they are white at noon, red at dusk, grey in the rain and dark at night.
@shader Sample/Cloud
@queue transparent
@tag RenderType Transparent
@blend SrcAlpha OneMinusSrcAlpha
@depthwrite off
@cull off
@property _MainTex white
@global light 1

#include "Lighting.glsl"

uniform sampler2D _MainTex;
// The scene's light level, lowered for a moment by a darkening skill.
uniform float light;
VARYING vec2 v_Uv;
VARYING vec4 v_Color;
VARYING vec3 v_Position;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    v_Color = a_Color;
    v_Position = WorldPosition();
    gl_Position = WorldToClip(v_Position);
}

@fragment
void main()
{
    vec4 puff = texture(_MainTex, v_Uv);
    // Lit from above: the sun as far as it is up, and the sky's light all round.
    vec3 sky = AmbientLight(vec3(0.0, 1.0, 0.0));
    vec3 sun = u_SunColor * SunTint() * (0.35 + 0.65 * Saturate(u_SunDirection.y * 2.0 + 0.2));
    vec3 lit = puff.rgb * v_Color.rgb * (sky * 0.7 + sun * 0.9) * light;
    // Each puff is two crossed quads: the one seen edge-on fades out rather than showing as a line. Its facing comes
    // from its own surface on screen, not from the vertex normals: re-sorting the puffs moves their corners and
    // leaves the normals where they were.
    vec3 face = normalize(cross(dFdx(v_Position), dFdy(v_Position)));
    float facing = abs(dot(face, normalize(u_CameraPosition - v_Position)));
    o_Color = vec4(lit, puff.a * v_Color.a * smoothstep(0.5, 0.8, facing));
}
