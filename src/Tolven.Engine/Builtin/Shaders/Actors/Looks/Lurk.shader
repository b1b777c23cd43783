// In the place of the body: a faint ghost of it with a shimmering rim.
@shader ForwardACT/Lit_ACT_Lurk
@queue 3020
@property _NVThreshold 2
@property _NV_NoiseDistance 0

#include "ActorRim.glsl"

// Depth first, so that only the nearest surface shows.
@pass
@colormask none
@fragment
void main() { Painted(); }

@pass
@blend SrcAlpha OneMinusSrcAlpha One OneMinusSrcAlpha
@depthwrite off
@fragment
void main()
{
    vec3 body = Painted() * _Color.rgb * (v_Ambient + SunLight(Normal()));
    float rim = Rim();
    o_Color = vec4(ApplyFog(mix(body, _NVColor.rgb, rim), v_Position), mix(0.15, 0.6, rim * rim));
}
