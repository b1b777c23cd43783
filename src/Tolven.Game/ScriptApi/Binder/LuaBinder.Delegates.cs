/*
 * Registers closed delegate types in the two modules that Bind passes in, System and
 * Platform.Events, so that a script can build the exact type a C# member asks for. Each signature
 * is a .NET type of its own and is registered by itself. BindWidgets and BindServices add further
 * delegates to System, next to the types those delegates carry.
 */
namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>Constructors that pick a delegate type, where a bare function would not do.</summary>
    private static void BindDelegates(LuaModule system, LuaModule events)
    {
        // The order of type arguments counts: Action<int, string> and Action<string, int> are
        // unrelated types, and registering one does not provide the other.
        system.Add<Action>();
        system.Add<Action<bool>>();
        system.Add<Action<int>>();
        system.Add<Action<float>>();
        system.Add<Action<string>>();
        system.Add<Action<Vector3>>();
        system.Add<Action<Operation>>();
        system.Add<Action<Camera>>();
        system.Add<Action<SceneObject>>();
        system.Add<Action<AnimationClip>>();
        system.Add<Action<Entity>>();
        system.Add<Action<Entity, int>>();
        system.Add<Action<KelEntityAct>>();
        system.Add<Action<bool, AnimationClip[]>>();
        system.Add<Action<int, float>>();
        system.Add<Action<int, string>>();
        system.Add<Action<string, float>>();
        system.Add<Action<string, string>>();
        system.Add<Action<string, byte[]>>();
        system.Add<Action<string, Bundle>>();
        system.Add<Action<string, PlatformObject>>();
        system.Add<Action<string, Texture2D>>();
        system.Add<Action<Vector3, Vector3>>();
        system.Add<Action<bool, int, Color>>();
        system.Add<Action<int, bool, bool>>();
        system.Add<Action<int, string, int>>();
        system.Add<Action<SceneObject, float, bool>>();
        system.Add<Action<Vector3, Vector3, Vector3>>();
        // The last type argument of a Func is its result, so Func<Vector3, Vector3, bool> takes
        // two vectors and returns a bool.
        system.Add<Func<bool>>();
        system.Add<Func<string>>();
        system.Add<Func<int, int>>();
        system.Add<Func<Vector3, Vector3, bool>>();
        system.Add<Predicate<int>>();
        system.Add<Comparison<int>>();
        system.Add<EventHandler>();
        system.Module("IO").Add<BinaryReader>();

        // Some signatures, such as Action<int>, are in System too, so two script paths lead to one
        // .NET type.
        events.Add<Action>();
        events.Add<Action<bool>>();
        events.Add<Action<int>>();
        events.Add<Action<string>>();
        events.Add<Action<int, int>>();
        events.Add<Action<int, string>>();
        events.Add<Action<string, string>>();
        events.Add<Action<string, string, string>>();
        events.Add<Action<string, string, string, string>>();
    }
}
