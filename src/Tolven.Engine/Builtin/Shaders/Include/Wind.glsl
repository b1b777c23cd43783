// The wind in the valley's plants, shared by their own shader and by the see-through copies that they fade to, so
// that a tree sways alike either way. A vertex yields as far as its alpha says, times the material's _Sway.
@global _WindTex gray
@global _WindTexSmall gray
@global _TreeAttenTex white

#ifdef VERTEX
uniform sampler2D _WindTex, _WindTexSmall, _TreeAttenTex;
uniform float _Sway, _GSwing, _GWindSpeed, _WindTexTitle;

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
#endif
