namespace KelGame;

/// <summary>The script library that loads the message schema, and sends a table as a message.</summary>
public static class LuaMsgUtils
{
    static LuaMsgUtils() => StaticState.OnResetRestoreFields(typeof(LuaMsgUtils));

    /// <summary>The descriptor set "allMsgPb.bytes", put here by the preload.</summary>
    public static byte[]? mAllMsgPbBytes;

    /// <summary>Shared by all sends and never shrunk, so that steady traffic allocates nothing.</summary>
    internal static byte[] mSendMsgBuffer = new byte[1024];

    public static void Register(LuaState state) =>
        state
            .Root.Module(nameof(LuaMsgUtils))
            .AddFunction(nameof(SendMessageForLua), SendMessageForLua)
            .AddFunction(nameof(LoadMsgPbFile), LoadMsgPbFile);

    /// <summary>(id, the message's name, table).</summary>
    private static int SendMessageForLua(LuaStack stack)
    {
        stack.RequireCount(3);
        int id = (int)(long)stack.Get<double>(1);
        ReadOnlySpan<byte> body = stack.State.Messages.Encode(stack, type: 2, table: 3);

        int size = mSendMsgBuffer.Length;
        if (size < body.Length)
            mSendMsgBuffer = new byte[2 * size < body.Length ? body.Length + 4 : 2 * size];
        body.CopyTo(mSendMsgBuffer);
        Functions.Net.SendById.SafeInvoke(id, mSendMsgBuffer, body.Length);
        return 0;
    }

    private static int LoadMsgPbFile(LuaStack stack)
    {
        byte[] schema = mAllMsgPbBytes ?? throw new LuaException("the schema allMsgPb.bytes was not preloaded");
        Log.Info($"begin Lpb_loadfile_from_bytes {schema.Length}");
        bool loaded = stack.State.Messages.Load(schema);
        Log.Info($"end Lpb_loadfile_from_bytes {loaded}");
        return 0;
    }
}
