namespace Tolven.Platform;

// What a scene tells the baker. Flags are the game's own 16 bits; 0 cannot be walked on.

/// <summary>Gives its flags to the colliders at and below its object.</summary>
public sealed class NavArea : Component
{
    public int Flags = NavMeshRecipe.Walkable;
}

/// <summary>Gives its flags to the ground inside an upright box: a pond, a safe zone, a gate that opens.</summary>
public sealed class NavVolume : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    public int Flags = NavMeshRecipe.Walkable;
}

/// <summary>A way between two points, in its object's space, that is not walked: a jump or a lift.</summary>
public sealed class NavLink : Component
{
    public Vector3 Start;
    public Vector3 End;

    /// <summary>How far from the ground's edge an end may lie.</summary>
    public float Radius = 1;
    public int Flags = NavMeshRecipe.Walkable;
    public bool TwoWay = true;
}
