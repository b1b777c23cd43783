using System.Reflection;

namespace Tolven.Platform;

/// <summary>
/// A handle on a class or object of the application layer, which on a phone lies outside the client and is reached by
/// names alone. Here plain objects stand in for that layer; they answer through <see cref="Messages"/>.
/// </summary>
public sealed class BridgeObject
{
    private static readonly Dictionary<string, object> Classes = [];

    private readonly object _target;

    private BridgeObject(object target) => _target = target;

    /// <summary>Lets the public methods and properties of <paramref name="standIn"/> answer for a class.</summary>
    public static void Register(string className, object standIn) => Classes[className] = standIn;

    public static bool IsRegistered(string className) => Classes.ContainsKey(className);

    /// <exception cref="TypeLoadException">Nothing stands in for the class.</exception>
    public static BridgeObject OfClass(string className) =>
        new(
            Classes.GetValueOrDefault(className)
                ?? throw new TypeLoadException($"The application layer has no class {className}.")
        );

    /// <exception cref="MissingMemberException">There is no such property, or it is empty.</exception>
    public BridgeObject GetObject(string name) =>
        new(
            _target
                .GetType()
                .GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase)
                ?.GetValue(_target)
                ?? throw new MissingMemberException(_target.GetType().Name, name)
        );

    /// <summary>A value field of the class or object, such as a version number.</summary>
    /// <exception cref="MissingMemberException">There is no such property, or it is not a <typeparamref name="T"/>.</exception>
    public T GetValue<T>(string name) =>
        _target
            .GetType()
            .GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase)
            ?.GetValue(_target)
            is T value
            ? value
            : throw new MissingMemberException(_target.GetType().Name, name);

    /// <summary>Calls the method whose parameters have exactly the arguments' types. A null argument counts as a text.</summary>
    /// <exception cref="MissingMethodException">There is no method with that signature.</exception>
    public void Call(string method, params object?[] arguments) => Invoke(method, arguments);

    /// <inheritdoc cref="Call"/>
    public T Call<T>(string method, params object?[] arguments) => (T)Invoke(method, arguments)!;

    static BridgeObject() => StaticState.OnReset(Reset);

    internal static void Reset() => Classes.Clear();

    private object? Invoke(string name, object?[] arguments)
    {
        Type[] types = Array.ConvertAll(arguments, argument => argument?.GetType() ?? typeof(string));
        MethodInfo method =
            _target
                .GetType()
                .GetMethod(
                    name,
                    BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.ExactBinding,
                    types
                )
            ?? throw new MissingMethodException(
                $"The application layer has no {name}({string.Join(", ", types.Select(type => type.Name))})."
            );
        return method.Invoke(_target, BindingFlags.DoNotWrapExceptions, null, arguments, null);
    }
}
