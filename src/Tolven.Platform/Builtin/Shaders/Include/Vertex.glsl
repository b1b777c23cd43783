// The vertex stage's half of Common.glsl.
layout(location = 0) in vec3 a_Position;
layout(location = 1) in vec3 a_Normal;
layout(location = 2) in vec4 a_Tangent;
layout(location = 3) in vec4 a_Color;
layout(location = 4) in vec4 a_Uv0;
layout(location = 5) in vec4 a_Uv1;

// Looks that are drawn over a body must land on exactly its depth.
invariant gl_Position;

#ifdef SKINNED
layout(location = 6) in vec4 a_BoneIndices;
layout(location = 7) in vec4 a_BoneWeights;

uniform vec4 u_Bones[3 * 256]; // the top three rows of each bone's matrix

mat3x4 Bone(float index)
{
    int row = 3 * int(index);
    return mat3x4(u_Bones[row], u_Bones[row + 1], u_Bones[row + 2]);
}

mat4 ObjectToWorld()
{
    mat3x4 rows = Bone(a_BoneIndices.x) * a_BoneWeights.x + Bone(a_BoneIndices.y) * a_BoneWeights.y;
#ifdef FOUR_BONES
    rows += Bone(a_BoneIndices.z) * a_BoneWeights.z + Bone(a_BoneIndices.w) * a_BoneWeights.w;
#else
    rows /= a_BoneWeights.x + a_BoneWeights.y;
#endif
    return mat4(transpose(rows));
}
#else
mat4 ObjectToWorld() { return u_Model; }
#endif

vec3 WorldPosition() { return (ObjectToWorld() * vec4(a_Position, 1.0)).xyz; }

vec3 WorldNormal()
{
    // The cofactors keep a normal upright under uneven scale.
    mat3 m = mat3(ObjectToWorld());
    mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    return normalize(cofactors * a_Normal) * sign(dot(m[0], cofactors[0]));
}

vec4 WorldTangent() { return vec4(normalize(mat3(ObjectToWorld()) * a_Tangent.xyz), a_Tangent.w); }

vec4 WorldToClip(vec3 position) { return u_ViewProjection * vec4(position, 1.0); }

vec4 ClipPosition() { return WorldToClip(WorldPosition()); }

// For a sky: behind everything else. The direction of view is a_Position.
vec4 SkyPosition()
{
    vec4 clip = WorldToClip(a_Position);
    return vec4(clip.xy, clip.w * 0.999999, clip.w);
}
