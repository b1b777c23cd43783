// The valley's sky through the day: scattered daylight from the weather's coefficients, a sunset glow, the sun's
// disk, drifting clouds under the keyword REALCLOUD, and twinkling stars at night.
@shader Sample/ValleyDaySky
@queue background
@cull off
@depthwrite off

#include "Lighting.glsl"

uniform vec4 _Br, _Brm, _Bm, _mieG, _SunDir, _SunsetColor, _EdgeColor, _DarkColor;
uniform float _pi316, _pi14, _SkyLuminance, _SunDiskSize, _SunsetPower, _SkyDarkness;
uniform float _StarIntensity, _isNight, _MoveX, _CloudCovarage, _isEclipse;
uniform mat4 _NoiseMatrix;
uniform samplerCube _StarField;
VARYING vec3 v_Direction;

float Hash(vec2 cell) { return fract(sin(dot(cell, vec2(127.1, 311.7))) * 43758.5453); }

float Noise(vec2 at)
{
    vec2 cell = floor(at), f = fract(at);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(Hash(cell), Hash(cell + vec2(1, 0)), f.x), mix(Hash(cell + vec2(0, 1)), Hash(cell + vec2(1, 1)), f.x), f.y);
}

float Clouds(vec2 at)
{
    float sum = 0.0, weight = 0.5;
    for (int octave = 0; octave < 4; octave++)
    {
        sum += Noise(at) * weight;
        at = at * 2.03 + vec2(1.7, 9.2);
        weight *= 0.5;
    }
    return sum;
}

@vertex
void main()
{
    v_Direction = a_Position;
    gl_Position = SkyPosition();
}

@fragment
void main()
{
    vec3 ray = normalize(v_Direction);
    vec3 sun = normalize(_SunDir.xyz);
    float up = max(ray.y, 0.0);
    float cosine = dot(ray, sun);

    // Air mass grows towards the horizon; what the air scatters towards us is lit by the sun above it.
    float mass = 1.0 / (up + 0.06);
    vec3 through = exp(-_Brm.xyz * mass * 22.0);
    float rayleigh = _pi316 * (1.0 + cosine * cosine);
    float mie = _pi14 * _mieG.x / pow(max(_mieG.y - _mieG.z * cosine, 1e-3), 1.5);
    vec3 scatter = (_Br.xyz * rayleigh + _Bm.xyz * mie) / max(_Brm.xyz, vec3(1e-5)) * (1.0 - through);
    float daylight = Saturate(sun.y * 3.0 + 0.25);
    vec3 color = scatter * _SkyLuminance * 8.0 * vec3(0.75, 0.95, 1.2) * daylight;

    float low = pow(1.0 - up, 3.0) * pow(Saturate(1.0 - abs(sun.y) * 2.5), max(_SunsetPower, 0.1));
    color += _SunsetColor.rgb * low * Saturate(0.6 + 0.4 * cosine) * 1.4;

    float disk = smoothstep(1.0 - 12.0 / max(_SunDiskSize, 1.0), 1.0 - 6.0 / max(_SunDiskSize, 1.0), cosine);
    color += vec3(1.4, 1.25, 1.0) * disk * daylight * (1.0 - _isEclipse * 0.9) * step(0.0, ray.y + 0.02);

    color /= 1.0 + max(_SkyDarkness, 0.0);
    vec3 night = mix(vec3(0.02, 0.03, 0.07), vec3(0.05, 0.07, 0.13), pow(1.0 - up, 4.0));
    color = mix(color, night, _isNight * (1.0 - daylight));

    if (_isNight > 0.5)
    {
        vec3 turned = mat3(_NoiseMatrix) * ray;
        float star = texture(_StarField, ray).r * (0.55 + 0.45 * texture(_StarField, turned).g);
        color += vec3(star) * max(_StarIntensity, 0.0) * smoothstep(0.0, 0.15, ray.y);
    }

#ifdef REALCLOUD
    vec2 at = ray.xz / (up + 0.12) * 1.6 + vec2(_MoveX * 40.0, _MoveX * 12.0);
    float edge = 0.72 - _CloudCovarage * 0.12;
    float cover = smoothstep(edge, edge + 0.18, Clouds(at));
    vec3 lit = mix(_DarkColor.rgb, _EdgeColor.rgb, Saturate(0.4 + 0.6 * cosine)) * mix(0.25, 1.0, daylight);
    color = mix(color, lit, cover * smoothstep(0.0, 0.12, ray.y));
#endif
    o_Color = vec4(color, 1.0);
}
