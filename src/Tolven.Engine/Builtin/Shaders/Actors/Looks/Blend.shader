// Paints what is behind the body back over it, so that it fades as a whole and none of its insides show.
@shader ForwardACT/Story/Lit_Story_Blend
@queue 3020
@property _Alpha 1
@property _NVStrengthTotal 1
@property _CullBack 2
@cull [_CullBack]
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off

#include "ActorMesh.glsl"

uniform sampler2D _grabLastTexture;
uniform float _Alpha, _NVStrengthTotal;

@fragment
void main()
{
    Painted();

    // A camera that takes no grab leaves a tiny stand-in here.
    if (textureSize(_grabLastTexture, 0).x < 8)
        discard;
    o_Color = vec4(texture(_grabLastTexture, ScreenUv()).rgb, _NVStrengthTotal * Saturate(1.0 - _Alpha));
}
