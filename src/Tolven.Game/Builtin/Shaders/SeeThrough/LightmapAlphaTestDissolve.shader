// Scenery that the hero stands behind, dissolved: most of its pixels are cut away in a fine screen pattern, so the hero
// shows through while the shape stays readable. Opaque where it is drawn, so it needs no sorting.
@shader Tarn/Effect/LightmapAlphaTestRongjie
@queue cutout
@property _MainTex white
@property _Color 1 1 1 1
@property _Keep 0.35

#include "Scenery.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _Keep; // the share of pixels that stay
VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Uv = TILED(a_Uv0, _MainTex);
    PlaceScenery(WorldPosition(), _Color);
}

@fragment
// An ordered 4 x 4 threshold: evenly spread, and steady while the camera moves.
float Threshold(vec2 pixel)
{
    ivec2 p = ivec2(mod(pixel, 4.0));
    int index = p.x + p.y * 4;
    const float order[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
    return (order[index] + 0.5) / 16.0;
}

void main()
{
    if (Threshold(gl_FragCoord.xy) > _Keep)
        discard;
    vec3 albedo = v_Color.rgb * texture(_MainTex, v_Uv).rgb;
    o_Color = FinishScenery(albedo * SceneryLight().rgb);
}
