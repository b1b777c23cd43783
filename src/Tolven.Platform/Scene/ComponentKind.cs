using System.Collections.Concurrent;
using System.Reflection;

namespace Tolven.Platform;

/// <summary>What reflection says about a component class, asked once.</summary>
internal sealed class ComponentKind
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, ComponentKind> Known = [];

    private readonly Type _type;
    private readonly Dictionary<string, (MethodInfo Method, Type? Parameter)[]> _receivers = [];

    // Messages arrive every frame, from animation events among others, so their argument list is made once a thread. A
    // call takes its argument out of the list before it runs, so a message sent from inside one cannot spoil it.
    [ThreadStatic]
    private static object?[]? _argument;

    private ComponentKind(Type type)
    {
        if (!type.IsAssignableTo(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component class that can be added.");

        _type = type;
        Requirements = [.. type.GetCustomAttributes<RequiresAttribute>().SelectMany(rule => rule.Components)];
        FrameHooks =
            IfOverridden("OnUpdate", FrameHooks.Update)
            | IfOverridden("OnLateUpdate", FrameHooks.LateUpdate)
            | IfOverridden("OnPhysicsStep", FrameHooks.PhysicsStep);
    }

    public Type[] Requirements { get; }

    /// <summary>The per-frame hooks that the class overrides. A frame never visits a behaviour for the others.</summary>
    public FrameHooks FrameHooks { get; }

    public static ComponentKind Of(Type type) => Known.GetOrAdd(type, static type => new ComponentKind(type));

    public Component Create() => (Component)Activator.CreateInstance(_type, nonPublic: true)!;

    public bool TryCall(Component target, string name, object? argument)
    {
        if (!_receivers.TryGetValue(name, out var receivers))
            _receivers[name] = receivers = FindReceivers(name);

        foreach ((MethodInfo method, Type? parameter) in receivers)
        {
            if (
                parameter is not null
                && !(argument is null ? !parameter.IsValueType : parameter.IsInstanceOfType(argument))
            )
                continue;

            try
            {
                method.Invoke(
                    target,
                    BindingFlags.DoNotWrapExceptions,
                    null,
                    parameter is null ? null : ArgumentList(argument),
                    null
                );
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
            _argument?[0] = null;
            return true;
        }
        return false;
    }

    private static object?[] ArgumentList(object? argument)
    {
        object?[] list = _argument ??= new object?[1];
        list[0] = argument;
        return list;
    }

    // Names come from content, so the life cycle and the platform's base classes are out of their reach.
    private (MethodInfo, Type?)[] FindReceivers(string name)
    {
        List<MethodInfo> methods = [];
        for (Type? type = _type; type is not null && type != typeof(Behaviour); type = type.BaseType)
            methods.AddRange(
                type.GetMember(name, MemberTypes.Method, AnyInstance | BindingFlags.DeclaredOnly).Cast<MethodInfo>()
            );

        return
        [
            .. methods
                .Where(method => method.Name == name && !method.IsGenericMethod && method.GetParameters().Length <= 1)
                .Where(method => !typeof(Behaviour).IsAssignableTo(method.GetBaseDefinition().DeclaringType))
                .OrderByDescending(method => method.GetParameters().Length)
                .Select(method => (method, method.GetParameters().FirstOrDefault()?.ParameterType)),
        ];
    }

    private FrameHooks IfOverridden(string method, FrameHooks hook) =>
        _type.GetMethod(method, AnyInstance, Type.EmptyTypes) is { } found && found.DeclaringType != typeof(Behaviour)
            ? hook
            : FrameHooks.None;
}
