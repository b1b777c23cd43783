// Trees and grass. A vertex sways as far as its alpha says. Keywords: ALPHA_TEST (leaves cut from a texture), TRODDEN.
@shader NEW/Forward/Flora
@property _MainTex white
@property _Color 1 1 1 1
@property _Cutoff 0.5
@property _Sway 0.2
@property _Cull 2
@cull [_Cull]

#include "Scenery.glsl"
#include "Wind.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _Cutoff;
VARYING vec2 v_Uv;

@vertex
uniform vec4 _WorldSpaceRolePosition, _LastFrameWorldSpaceRolePosition;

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
