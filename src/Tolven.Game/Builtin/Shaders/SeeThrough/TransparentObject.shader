// A single prop seen through when it stands low in the view, between the camera and the play.
@shader Kel/Transparent Object
@queue transparent
@property _MainTex white
@property _Color 1 1 1 0.3
@blend SrcAlpha OneMinusSrcAlpha
@depthwrite off

#include "Scenery.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Uv = TILED(a_Uv0, _MainTex);
    PlaceScenery(WorldPosition(), vec4(_Color.rgb, 1.0));
}

@fragment
void main()
{
    vec3 albedo = v_Color.rgb * texture(_MainTex, v_Uv).rgb;
    o_Color = vec4(FinishScenery(albedo * SceneryLight().rgb).rgb, _Color.a);
}
