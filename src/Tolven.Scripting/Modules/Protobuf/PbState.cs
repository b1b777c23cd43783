namespace Tolven.Scripting;

/// <summary>
/// What <c>pb</c> keeps between calls: its types, options, hooks and defaults tables. Scripts may set one aside
/// with <c>pb.state(nil)</c> and bring it back later.
/// </summary>
[SnakeCaseModule]
internal sealed class PbState(MessageCodec codec)
{
    internal MessageSchema Schema { get; } = new(codec.Lua);
    internal CodecOptions Options { get; } = new();
    internal Dictionary<SchemaType, LuaFunction> DecodeHooks { get; } = [];
    internal Dictionary<SchemaType, LuaFunction> EncodeHooks { get; } = [];
    internal Dictionary<SchemaType, LuaTable> DefaultsTables { get; } = [];

    /// <summary>Set through <c>pb.defaults("*array")</c> and <c>pb.defaults("*map")</c>.</summary>
    internal LuaTable? ListMetatable { get; set; }
    internal LuaTable? MapMetatable { get; set; }

    /// <summary>Reads types from the schema that was loaded last, whichever state loaded it.</summary>
    internal bool UsesGlobalSchema { get; set; }

    internal MessageSchema Types => UsesGlobalSchema && codec.GlobalSchema is { } global ? global : Schema;

    internal MessageCodec Codec => codec;

    /// <summary>Makes this the state that <c>pb</c> uses.</summary>
    public void Setdefault() => codec.Current = this;

    internal void ClearAll()
    {
        Schema.Clear();
        ClearExtras();
    }

    internal void ClearExtras()
    {
        foreach (LuaFunction hook in DecodeHooks.Values.Concat(EncodeHooks.Values))
            hook.Dispose();
        DecodeHooks.Clear();
        EncodeHooks.Clear();
        foreach (LuaTable table in DefaultsTables.Values)
            table.Dispose();
        DefaultsTables.Clear();
    }

    public override string ToString() =>
        $"pb.State: 0x{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this):x8}";
}
