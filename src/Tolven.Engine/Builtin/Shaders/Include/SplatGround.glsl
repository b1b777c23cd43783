// The body of "Forward/SLTerrain".
#include "Ground.glsl"

uniform sampler2D _Control, _Patterns;
uniform vec4 _Control_Tiling, _SLDataArray[16];
uniform vec3 _Color1, _Color2, _Color3;
uniform float _Splat;
VARYING vec2 v_Uv;
flat VARYING vec4 v_Tilings, v_Smoothness;

@vertex
void main()
{
    PlaceScenery(WorldPosition(), vec4(1.0));
    v_Uv = TILED(v_Position.xz, _Control);
    for (int i = 0; i < 4; i++)
    {
        v_Tilings[i] = _SLDataArray[4 * int(_Splat) + i].x;
        v_Smoothness[i] = _SLDataArray[4 * int(_Splat) + i].y;
    }
}

@fragment
void main()
{
    // The strongest layer wins, so that borders stay crisp however coarse the control map is.
    vec4 weights = textureLod(_Control, v_Uv, 0.0);
    float strongest = max(max(weights.r, weights.g), max(weights.b, weights.a));
    vec4 winner = step(strongest, weights);
    winner /= dot(winner, vec4(1.0));
    weights = max(weights - strongest + 0.08, 0.0);
    weights /= dot(weights, vec4(1.0));

    vec3 albedo = v_Color.rgb * weights.r + _Color1 * weights.g + _Color2 * weights.b + _Color3 * weights.a;
    float pattern = dot(texture(_Patterns, v_Position.xz * dot(v_Tilings, winner)), winner);
    o_Color = ShadeGround(albedo * (0.5 + pattern), dot(v_Smoothness, weights));
}
