// Scenery that the hero stands behind, faded: lit as the solid scenery is, and thinned and shaded as _transFactor
// falls to 0.
// A copy of a plant's material keeps its _Sway, so that a fading tree goes on swaying in the wind.
@shader Tarn/Lightmap Transparent2
@queue transparent
@property _MainTex white
@property _Color 1 1 1 1
@property _IllumFactor 1
@property _transFactor 1
@property _Sway 0
@blend SrcAlpha OneMinusSrcAlpha
@depthwrite off

#include "Scenery.glsl"
#include "Wind.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _IllumFactor, _transFactor;
VARYING vec2 v_Uv;

@vertex
void main()
{
    vec3 position = WorldPosition();
    position += Wind(position);
    v_Uv = TILED(a_Uv0, _MainTex);
    PlaceScenery(position, _Color);
}

@fragment
void main()
{
    vec3 albedo = v_Color.rgb * texture(_MainTex, v_Uv).rgb;
    // What stays of a faded thing is a veil over whatever lies behind it, mostly the ground in its own shade: lit by
    // the sun it would show as a pale copy of itself there, so as it fades it takes the light of the shade.
    float faded = 1.0 - Saturate(_transFactor);
    vec4 lit = SceneryLight();
    lit.rgb *= mix(vec3(1.0), vec3(0.5, 0.58, 0.74), faded * Saturate(lit.a));
    vec3 color = FinishScenery(albedo * lit.rgb * _IllumFactor).rgb;
    o_Color = vec4(color, mix(0.2, 1.0, 1.0 - faded));
}
