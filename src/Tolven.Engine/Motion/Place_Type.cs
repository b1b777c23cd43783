namespace KelEngine;

/// <summary>What an actor stands in. The values are those of the navigation flags.</summary>
public enum Place_Type
{
    Land = 1,
    Water = 2,
    Shallow_Water = 8,
}

public enum Check_Height_Type
{
    WALKSURFACE = 1,
    HEIGHTMAP = 2,
}
