@shader Tolven/Weather/Snow
#include "Precipitation.glsl"

@fragment
void main()
{
    vec3 ray = normalize(v_World - u_CameraPosition);
    float around = atan(ray.z, ray.x) / 6.2831853;
    float rise = ray.y / max(length(ray.xz), 0.05);
    float alpha = 0.0;
    for (int layer = 0; layer < 3; layer++)
    {
        float near = float(layer);
        float columns = 70.0 + near * 40.0;
        vec2 at = vec2(around * columns, rise * columns * 0.16 + u_Time.y * (0.5 - near * 0.1) + near * 3.7);
        at.x += sin(at.y * 0.8 + near) * 0.3;
        vec2 cell = floor(at);
        float seed = Hash(cell + near * 31.0);
        if (seed > _Density)
            continue;
        vec2 centre = vec2(Hash(cell + 7.0), Hash(cell + 13.0)) * 0.6 + 0.2;
        float size = 0.09 + 0.1 * (2.0 - near) / 2.0;
        alpha += smoothstep(size, size * 0.4, length(fract(at) - centre));
    }
    o_Color = vec4(_TexColor.rgb, Saturate(alpha) * _TexColor.a);
}
