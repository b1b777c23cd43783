namespace Tolven.Scripting;

/// <summary>Fixed places in the Lua registry, which native/luabridge.cpp sets aside.</summary>
internal static class Registry
{
    /// <summary>The metatable of each <see cref="ValueKind"/>, in order.</summary>
    public const int FirstValueMetatable = 9;
    public const int Objects = 14;
    public const int ErrorHandler = 15;
}

/// <summary>The types that scripts hold as tables of their own.</summary>
internal enum ValueKind
{
    None,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
}
