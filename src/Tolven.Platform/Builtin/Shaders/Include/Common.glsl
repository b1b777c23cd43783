// What every shader needs: the camera, the clock, and in the vertex stage the mesh, skinned if it has a skin.
#ifndef COMMON_GLSL
#define COMMON_GLSL

#ifdef VERTEX
#define VARYING out
#else
#define VARYING in
#endif

// The texture coordinates after a material's tiling and offset; needs "uniform vec4 <name>_Tiling".
#define TILED(uv, name) ((uv).xy * name##_Tiling.xy + name##_Tiling.zw)

uniform mat4 u_Model;
uniform mat4 u_View;
uniform mat4 u_Projection;
uniform mat4 u_ViewProjection;
uniform mat4 u_Projector;
uniform vec3 u_CameraPosition;
uniform vec4 u_CameraRange; // near, far, 1 if orthographic, aspect
uniform vec4 u_Viewport;    // x, y, width and height in pixels of the target
uniform vec4 u_Time;        // since the scene was loaded, game time, frame delta, unscaled time

float Saturate(float value) { return clamp(value, 0.0, 1.0); }

float Luminance(vec3 color) { return dot(color, vec3(0.299, 0.587, 0.114)); }

// How far ahead of the camera a world position lies.
float ViewDepth(vec3 position) { return -(u_View * vec4(position, 1.0)).z; }

// The same, from a value of a depth texture.
float LinearDepth(float depth)
{
    float near = u_CameraRange.x, far = u_CameraRange.y;
    return u_CameraRange.z > 0.5 ? mix(near, far, depth) : near * far / (far - depth * (far - near));
}

// In a projector's material: where a world position lies in the projector's box, which runs from 0 to 1.
vec3 ProjectorUv(vec3 position) { return (u_Projector * vec4(position, 1.0)).xyz; }

bool InsideProjector(vec3 uv) { return uv == clamp(uv, 0.0, 1.0); }

#ifdef VERTEX
#include "Vertex.glsl"
#else
out vec4 o_Color;

// This pixel's place in the viewport, from 0 to 1.
vec2 ScreenUv() { return (gl_FragCoord.xy - u_Viewport.xy) / u_Viewport.zw; }

// A shader's own main is wrapped, so that every shader leaves the room above white that its camera asks for.
uniform float u_OutputScale;
void Shade();

void main()
{
    Shade();
    o_Color.rgb *= u_OutputScale;
}

#define main Shade
#endif

#endif
