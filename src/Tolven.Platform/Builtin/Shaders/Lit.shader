// The everyday surface. Keywords: ALPHA_TEST, NORMAL_MAP, SPECULAR, EMISSION.
@shader Tolven/Lit
@tag RenderType Opaque
@property _MainTex white
@property _Color 1 1 1 1
@property _Cutoff 0.5
@property _NormalMap flat
@property _Specular 0.2 0.2 0.2
@property _Shininess 32
@property _EmissionMap white
@property _Emission 0 0 0
@property _Cull 2
@property _SrcBlend 1
@property _DstBlend 0
@property _ZWrite 1
@cull [_Cull]
@blend [_SrcBlend] [_DstBlend] One [_DstBlend]
@depthwrite [_ZWrite]

#include "Lighting.glsl"

uniform sampler2D _MainTex, _NormalMap, _EmissionMap;
uniform vec4 _MainTex_Tiling, _Color;
uniform vec3 _Specular, _Emission;
uniform float _Cutoff, _Shininess, _DstBlend;

VARYING vec3 v_Position, v_Normal, v_Ambient;
VARYING vec4 v_Uv, v_Color, v_Tangent;

@vertex
void main()
{
    v_Position = WorldPosition();
    v_Normal = WorldNormal();
    v_Ambient = AmbientLight(v_Normal);
    v_Color = a_Color * _Color;
    v_Uv = TILED(a_Uv0, _MainTex).xyxy;
#ifdef LIGHTMAP
    v_Uv.zw = LightmapUv(a_Uv1.xy);
#endif
#ifdef NORMAL_MAP
    v_Tangent = WorldTangent();
#endif
    gl_Position = WorldToClip(v_Position);
}

@fragment
void main()
{
    vec4 albedo = texture(_MainTex, v_Uv.xy) * v_Color;
#ifdef ALPHA_TEST
    if (albedo.a < _Cutoff)
        discard;
#endif

    vec3 normal = normalize(gl_FrontFacing ? v_Normal : -v_Normal);
    float shadow = SunShadow(v_Position, normal);
#ifdef NORMAL_MAP
    vec3 bump = texture(_NormalMap, v_Uv.xy).xyz * 2.0 - 1.0;
    normal = normalize(mat3(v_Tangent.xyz, cross(normal, v_Tangent.xyz) * v_Tangent.w, normal) * bump);
#endif

#ifdef LIGHTMAP
    vec3 light = BakedLight(v_Uv.zw) * mix(0.6, 1.0, shadow);
#else
    vec3 light = v_Ambient + SunLight(normal) * shadow;
#endif
    vec3 color = albedo.rgb * (light * LightFaceFactor() + LocalLights(v_Position, normal)) + LightFaceHaze();
#ifdef SPECULAR
    color += _Specular * (u_SunColor * SpecularTint() * shadow * SunHighlight(v_Position, normal, _Shininess)
        + 0.25 * Reflection(v_Position, normal, shadow));
#endif
#ifdef EMISSION
    color += _Emission * texture(_EmissionMap, v_Uv.xy).rgb;
#endif

    // A solid surface is solid in a render texture too, whatever its picture's alpha.
    o_Color = vec4(ApplyFog(color, v_Position), _DstBlend == 0.0 ? 1.0 : albedo.a);
}
