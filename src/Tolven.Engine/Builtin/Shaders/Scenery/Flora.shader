// Trees and grass. A vertex sways as far as its alpha says. Keywords: ALPHA_TEST (leaves cut from a texture), TRODDEN.
@shader NEW/Forward/Flora
@property _MainTex white
@property _Color 1 1 1 1
@property _Cutoff 0.5
@property _Sway 0.2
@property _Cull 2
@global _WindTex gray
@global _WindTexSmall gray
@global _TreeAttenTex white
@cull [_Cull]

#include "Scenery.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _Cutoff;
VARYING vec2 v_Uv;

@vertex
uniform sampler2D _WindTex, _WindTexSmall, _TreeAttenTex;
uniform float _Sway, _GSwing, _GWindSpeed, _WindTexTitle;
uniform vec4 _WorldSpaceRolePosition, _LastFrameWorldSpaceRolePosition;

// Gusts drift over the land in one texture, and leaves flutter by another. A third says how much each alpha yields.
vec3 Wind(vec3 position)
{
    float time = u_Time.y * _GWindSpeed;
    vec2 uv = position.xz * 0.02 * _WindTexTitle - time * 0.04;
    float gust = 2.0 * textureLod(_WindTex, uv, 0.0).r;
    vec2 flutter = textureLod(_WindTexSmall, uv * 7.0, 0.0).rg - 0.5;
    vec2 swing = sin(time * vec2(1.7, 1.3) + position.xz * 0.35 + position.zx * 0.2) * gust + flutter;
    float yielding = a_Color.a * textureLod(_TreeAttenTex, vec2(0.01 + 0.98 * a_Color.a, 0.5), 0.0).r;
    return vec3(swing.x, 0.0, swing.y) * (_Sway * _GSwing * yielding);
}

// Grass parts round the hero, and leans the way he goes.
vec3 Tread(vec3 position)
{
    vec3 away = position - _WorldSpaceRolePosition.xyz;
    vec3 stride = clamp(_WorldSpaceRolePosition.xyz - _LastFrameWorldSpaceRolePosition.xyz, -0.2, 0.2);
    float push = Saturate(1.0 - length(away) / 1.1) * _WorldSpaceRolePosition.w * a_Color.a;
    return (normalize(vec3(away.x, -0.3, away.z)) * 0.6 + stride) * push;
}

void main()
{
    vec3 position = WorldPosition();
    position += Wind(position);
#ifdef TRODDEN
    position += Tread(position);
#endif
    v_Uv = TILED(a_Uv0, _MainTex);
    PlaceScenery(position, _Color);
}

@fragment
void main()
{
    vec3 albedo = v_Color.rgb;
#ifdef ALPHA_TEST
    vec4 leaf = texture(_MainTex, v_Uv);
    if (leaf.a < _Cutoff)
        discard;
    albedo *= leaf.rgb;
#endif
    o_Color = FinishScenery(albedo * SceneryLight().rgb);
}
