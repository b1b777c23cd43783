// Buildings, rocks and props: vertex colour, times a texture under TEXTURED. Under EMISSION a vertex glows as its alpha falls.
@shader NEW/Forward/SceneObj
@property _MainTex white
@property _Color 1 1 1 1
@property _Emission 2

#include "Scenery.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _Emission;
VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Uv = TILED(a_Uv0, _MainTex);
    PlaceScenery(WorldPosition(), _Color);
}

@fragment
void main()
{
    vec3 albedo = v_Color.rgb, light = SceneryLight().rgb;
#ifdef TEXTURED
    albedo *= texture(_MainTex, v_Uv).rgb;
#endif
#ifdef EMISSION
    light = mix(vec3(_Emission), light, v_Color.a);
#endif
    o_Color = FinishScenery(Snowed(albedo) * light);
}
