@shader Tolven/Weather/Rain
#include "Precipitation.glsl"

@fragment
void main()
{
    vec3 ray = normalize(v_World - u_CameraPosition);
    float around = atan(ray.z, ray.x) / 6.2831853;
    float rise = ray.y / max(length(ray.xz), 0.05);
    float alpha = 0.0;
    for (int layer = 0; layer < 2; layer++)
    {
        float near = float(layer);
        float columns = 170.0 + near * 110.0;
        float u = around * columns;
        vec2 cell = vec2(floor(u), near);
        float seed = Hash(cell);
        if (seed > _Density)
            continue;
        float v = rise * (3.0 + near) + u_Time.y * (2.2 - near * 0.4) + seed * 17.0;
        float streak = fract(v);
        float across = abs(fract(u) - 0.5);
        alpha += smoothstep(0.12, 0.0, across) * smoothstep(0.0, 0.05, streak) * smoothstep(0.35, 0.1, streak)
            * (0.5 - near * 0.12);
    }
    o_Color = vec4(_TexColor.rgb * 2.2, Saturate(alpha) * _TexColor.a * 1.6);
}
