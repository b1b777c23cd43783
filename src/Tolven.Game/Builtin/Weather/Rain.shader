@shader Tolven/Weather/Rain
#include "Precipitation.glsl"

@fragment
// The costliest steps per pixel, an arc tangent, the sine in Hash and a normalisation, are done here with a few
// multiplications; the drops fall as they did, in other columns picked at random.

// A column's own number, 0..1.
float ColumnHash(vec2 cell)
{
    vec3 p = fract(cell.xyx * 0.1031);
    p += dot(p, p.yzx + 33.33);
    return fract((p.x + p.y) * p.z);
}

// The turn of a direction round the vertical, in turns from +x towards +z (-0.5 to 0.5), as atan would give it to
// within about a hundred-thousandth of a radian, for a good deal less work per pixel.
float Around(vec2 xz)
{
    vec2 a = abs(xz);
    float t = min(a.x, a.y) / max(max(a.x, a.y), 1e-9);
    float s = t * t;
    float r = ((-0.0464964749 * s + 0.15931422) * s - 0.327622764) * s * t + t;
    r = a.y > a.x ? 1.5707963 - r : r;
    r = xz.x < 0.0 ? 3.1415927 - r : r;
    return (xz.y < 0.0 ? -r : r) / 6.2831853;
}

void main()
{
    // How steeply the view ray climbs, never taken as flatter than a twentieth of its length.
    vec3 ray = v_World - u_CameraPosition;
    float around = Around(ray.xz);
    float rise = ray.y * inversesqrt(max(dot(ray.xz, ray.xz), 0.0025 * dot(ray, ray)));
    float alpha = 0.0;
    for (int layer = 0; layer < 2; layer++)
    {
        float near = float(layer);
        float columns = 170.0 + near * 110.0;
        float u = around * columns;
        vec2 cell = vec2(floor(u), near);
        float seed = ColumnHash(cell);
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
