/*
 * Sets up the Lua side of the scripting layer. The constructor fills one host table with C#
 * callbacks and registry values, runs three embedded scripts that receive it, and then reads the
 * helper functions back out of it by name. The order matters: the table must be complete before
 * the scripts run, and the scripts must have run before their helpers are fetched. Later calls to
 * Run and Helper go through the same table.
 */
namespace Tolven.Scripting;

/// <summary>Runs our own scripts from the Lua folder, and holds the helpers that they offer to C#.</summary>
internal sealed class BaseScripts
{
    private readonly LuaState _state;

    // One table that C# and all the base scripts share, out of the game scripts' sight.
    private readonly LuaTable _host;

    public BaseScripts(LuaState state, nint objects)
    {
        _state = state;
        LuaStack stack = state.Stack;

        // This table stays on top of the stack until it is taken into _host, so each step below
        // must push and pop evenly.
        lua_createtable(stack.L, 0, 0);
        Offer("objects", () => stack.PushReference(Registry.Objects));
        Offer("collect", () => bridge_push_collector(stack.L, objects));
        // Vector2 is 1 and Color is 5, so the metatables come from registry places 9 to 13, just
        // before Objects at 14, and land in the host table under the keys 1 to 5.
        for (ValueKind kind = ValueKind.Vector2; kind <= ValueKind.Color; kind++)
        {
            stack.PushReference(Registry.FirstValueMetatable + (int)kind - 1);
            lua_rawseti(stack.L, -2, (int)kind);
        }
        OfferFunction("log", Log);
        OfferFunction("load", LoadFile);
        // The delegate binds to the object that state.Classes holds now, so that must be set
        // before this constructor runs.
        OfferFunction("resolve", state.Classes.Resolve);
        OfferFunction("wake", state.Classes.Wake);
        OfferFunction("text", ObjectFunctions.Text);
        OfferFunction("equals", ObjectFunctions.AreEqual);
        OfferFunction("combine", ObjectFunctions.Combine);
        OfferFunction("separate", ObjectFunctions.Separate);
        // Both Run and Helper read _host, so it has to be assigned before either is called.
        _host = state.Take<LuaTable>();

        Run("host");
        Run("classes");
        Run("values");

        // LuaCall pushes this registry place as the handler of every call, so describeError can
        // take part only in calls made after this point, not in the three runs above.
        stack.Push(Helper("describeError"));
        lua_rawseti(stack.L, RegistryIndex, Registry.ErrorHandler);
        Get = Helper("get");
        Set = Helper("set");
        Length = Helper("length");
        Fill = Helper("fill");
        Find = Helper("find");
        Publish = Helper("publish");
        Traceback = Helper("traceback");
        Origin = Helper("origin");
        CollectGarbage = Helper("collectGarbage");
        SystemPaths = Helper("systemPaths");
        JoinInteger = Helper("joinInteger");
        SplitInteger = Helper("splitInteger");
        NewClass = Helper("newClass");
        NewMetatable = Helper("newMetatable");
        ClassId = Helper("classId");

        void Offer(string name, Action push)
        {
            // With the key and value pushed, the host table is at -3. The push action must
            // therefore add exactly one value.
            stack.PushText(name);
            push();
            lua_rawset(stack.L, -3);
        }

        void OfferFunction(string name, LuaCallback body) => Offer(name, () => state.PushFunction(stack, "", body));
    }

    public LuaFunction Get { get; }
    public LuaFunction Set { get; }
    public LuaFunction Length { get; }
    public LuaFunction Fill { get; }
    public LuaFunction Find { get; }
    public LuaFunction Publish { get; }
    public LuaFunction Traceback { get; }
    public LuaFunction Origin { get; }
    public LuaFunction CollectGarbage { get; }
    public LuaFunction SystemPaths { get; }
    public LuaFunction JoinInteger { get; }
    public LuaFunction SplitInteger { get; }
    public LuaFunction NewClass { get; }
    public LuaFunction NewMetatable { get; }
    public LuaFunction ClassId { get; }

    /// <summary>Runs a base script, which is given the shared table and <paramref name="argument"/>.</summary>
    public void Run(string name, object? argument = null)
    {
        using Stream file = typeof(BaseScripts).Assembly.GetManifestResourceStream($"Lua/{name}")!;
        var code = new byte[file.Length];
        // Read may return fewer bytes than asked for; ReadExactly fills the array or throws, so a
        // cut-off script is not compiled.
        file.ReadExactly(code);
        using LuaFunction chunk = _state.Compile(code, $"=[base] {name}");
        chunk.Call(_host, argument);
    }

    public LuaFunction Helper(string name)
    {
        LuaStack stack = _state.Stack;
        stack.Push(_host);
        stack.PushText(name);
        // The lookup swaps the name for the value, giving table, value; removing -2 then leaves
        // only the value for Take. Being raw, it runs no metamethod.
        lua_rawget(stack.L, -2);
        lua_remove(stack.L, -2);
        return _state.Take<LuaFunction>();
    }

    private static int Log(LuaStack stack)
    {
        // No format arguments are passed, so braces in a script's message are printed as they
        // stand.
        Debugger.Log(stack.Get<string>(1));
        return 0;
    }

    private static int LoadFile(LuaStack stack)
    {
        string name = stack.Require<string>(1);
        using LuaFunction? chunk = stack.State.LoadFile(name);
        // The stack now holds the script function itself, so disposing the handle on return does
        // not take it from the caller. The script gets either a function and nil, or nil and a
        // message.
        stack.Push(chunk);
        stack.Push(chunk is null ? LuaFileLoader.NotFound(name) : null);
        return 2;
    }
}
