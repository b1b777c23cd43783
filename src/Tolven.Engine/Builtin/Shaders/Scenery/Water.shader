// Still water. It is as deep as the depth texture says, or else as the vertex alpha does. It mirrors "_ReflectTex"
// within "_MirrorRange" of the camera, and the colour "_Sky" beyond. Keyword: REFRACT, which needs the water grab.
@shader Tarn/Water
@queue 2900
@property _Shallow 0.45 0.78 0.75
@property _Deep 0.13 0.42 0.58
@property _Sky 0.6 0.78 0.92
@property _Depth 1.5
@property _MirrorRange 1000
@global _ReflectTex clear
@global _CameraDepthTexture white
@global _CameraDepthTextureOpaque white
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off

#include "Lighting.glsl"
#include "Grab.glsl"

VARYING vec3 v_Position;
VARYING float v_Depth;

@vertex
void main()
{
    v_Position = WorldPosition();
    v_Depth = a_Color.a;
    gl_Position = WorldToClip(v_Position);
}

@fragment
uniform sampler2D _ReflectTex, _CameraDepthTexture, _CameraDepthTextureOpaque;
uniform vec3 _Shallow, _Deep, _Sky;
uniform float _Depth, _MirrorRange;

// From 0 at the shore to 1.
float Deepness()
{
#ifdef WATER_ON_MALI
    float bed = texture(_CameraDepthTextureOpaque, ScreenUv()).r;
#else
    float bed = texture(_CameraDepthTexture, ScreenUv()).r;
#endif
    float below = (LinearDepth(bed) / ViewDepth(v_Position) - 1.0) * abs(u_CameraPosition.y - v_Position.y);
    return Saturate(min(below / _Depth, v_Depth));
}

void main()
{
    vec2 p = v_Position.xz;
    vec2 ripple = sin(p.yx * 2.1 + p * 0.9 + u_Time.y * vec2(1.1, 1.4)) + 0.6 * sin(p.yx * vec2(-4.3, 3.7) + p * 2.9 - u_Time.y * 1.9);
    vec3 view = v_Position - u_CameraPosition;
    float far = length(view), deep = Deepness();
    view /= far;

    vec3 light = AmbientLight(vec3(0.0, 1.0, 0.0)) + SunLight(vec3(0.0, 1.0, 0.0));
    vec2 bent = ScreenUv() + ripple * (0.05 * deep / (far + 4.0));
    vec4 mirrored = texture(_ReflectTex, bent);
    vec3 above = mix(_Sky * light * (1.0 + 0.03 * ripple.x), mirrored.rgb, mirrored.a * Saturate(5.0 - 5.0 * far / _MirrorRange));
    float slant = 1.0 - abs(view.y);
    vec3 color = mix(mix(_Shallow, _Deep, deep) * light, above, 0.25 + 0.55 * slant * slant);

    vec3 normal = normalize(vec3(ripple.x, 9.0, ripple.y));
    color += 0.6 * u_SunColor * SpecularTint() * smoothstep(0.997, 0.9995, dot(reflect(view, normal), u_SunDirection));
    float foam = 1.0 - smoothstep(0.05, 0.09, deep + 0.015 * ripple.y);
    color = mix(color, light, 0.6 * foam);

    float cover = Saturate(deep * 40.0) * Saturate(0.55 + deep + 0.3 * foam);
#ifdef REFRACT
    color = mix(Grabbed(bent), color, cover);
    cover = 1.0;
#endif
    o_Color = vec4(ApplyFog(color, v_Position), cover);
}
