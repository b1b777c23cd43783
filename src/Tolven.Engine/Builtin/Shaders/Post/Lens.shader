// The passes of the DepthOfField component, but for the blur itself.
@shader Hidden/Dof/DepthOfFieldHdr
#include "PostEffect.glsl"

uniform sampler2D _BlurTex;
uniform vec4 _Lens; // the distance of the focus, the sharp zone, the aperture, 1 to blur what is nearer

// From 0, sharp, to 1.
float Softness()
{
    float offFocus = 1.0 - _Lens.x / SceneDepth();
    return Saturate(3.0 * _Lens.z * (max(offFocus, -offFocus * _Lens.w) - _Lens.y));
}

@pass Shrink
@fragment
void main() { o_Color = vec4(Box(1.0).rgb, Softness()); }

@pass Compose
@fragment
void main()
{
    o_Color = texture(_MainTex, v_Uv);
    o_Color.rgb = mix(o_Color.rgb, texture(_BlurTex, v_Uv).rgb, Softness());
}

@pass ShowFocus
@fragment
void main() { o_Color = vec4(vec3(Softness()), 1.0); }
