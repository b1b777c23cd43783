// The start of a shader of the chain, whose source holds the scene's colours times "_HDRParams".
@global _HDRParams 1
@global _CameraDepthTexture white
#include "ImageStep.glsl"

uniform sampler2D _CameraDepthTexture;
uniform float _HDRParams;

float SceneDepth() { return LinearDepth(texture(_CameraDepthTexture, v_Uv).r); }

// Four taps, this many texels away each way.
vec4 Box(float reach)
{
    vec4 corners = _MainTex_Texel.xyxy * vec4(reach, reach, reach, -reach);
    return 0.25 * (texture(_MainTex, v_Uv + corners.xy) + texture(_MainTex, v_Uv - corners.xy)
        + texture(_MainTex, v_Uv + corners.zw) + texture(_MainTex, v_Uv - corners.zw));
}

// A bell curve along a line, in five taps.
vec4 Bell(vec2 stride)
{
    return 0.36 * texture(_MainTex, v_Uv)
        + 0.24 * (texture(_MainTex, v_Uv + stride) + texture(_MainTex, v_Uv - stride))
        + 0.08 * (texture(_MainTex, v_Uv + 2.0 * stride) + texture(_MainTex, v_Uv - 2.0 * stride));
}
