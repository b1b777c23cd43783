namespace Tolven.Platform;

/// <summary>The bones that move a vertex, the strongest first. The weights add up to 1.</summary>
public readonly record struct BoneWeight(
    int Bone0,
    float Weight0,
    int Bone1 = 0,
    float Weight1 = 0,
    int Bone2 = 0,
    float Weight2 = 0,
    int Bone3 = 0,
    float Weight3 = 0
);
