// Hair and beards, in four colours: the strands, their shade, a narrow sheen and a broad one. Keyword: _ALPHATEST_ON.
@shader Forward/Hair
@queue cutout
@tag RenderType Opaque
@tag RealTimeReflect Opaque
@tag CUSTOMSHADOWMAP AlphaTest
@property _AmbientColor 0.2 0.2 0.2 1
@property _SpecColor1 0.8 0.8 0.8 1
@property _SpecColor2 0.4 0.4 0.4 1
@property _CullBack 0
@cull [_CullBack]

#include "ActorMesh.glsl"

uniform vec3 _AmbientColor, _SpecColor1, _SpecColor2;
uniform float _LoginHair; // 1 on the login screen, where hair shines more

@pass
@fragment
// Strands hang downwards, so their sheen lies in bands round the head.
float Band(vec3 normal, float shift, float narrowness)
{
    vec3 strand = normalize(vec3(0.0, 1.0, 0.0) + normal * (shift - 0.99 * normal.y));
    float along = dot(strand, normalize(ToEye() + u_SunDirection));
    return pow(max(1.0 - along * along, 0.0), narrowness);
}

void main()
{
    vec3 paint = Painted(), normal = Normal();
    float lit = Saturate(dot(normal, u_SunDirection) * 0.75 + 0.25) * SunShadow(v_Position, normal);
    vec3 strands = mix(mix(_Color.rgb, _AmbientColor, 0.5), _Color.rgb, lit);
    vec3 sheen = 0.22 * _SpecColor1 * Band(normal, 0.05, 40.0) + 0.12 * _SpecColor2 * Band(normal, -0.2, 8.0);
    vec3 sun = u_SunColor * SunTint() * lit;
    vec3 color = strands * (v_Ambient + sun + LocalLights(v_Position, normal)) + sheen * sun * (1.0 + 0.6 * _LoginHair);
    o_Color = vec4(ApplyFog(paint * color * CloseUpShadow(v_Position), v_Position), 1.0);
}

@pass Depth
@fragment
void main() { Painted(); }
