using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tolven.Scripting;

/// <summary>
/// Decides whose members scripts may use: our own types, registered ones, collections and a few plain structs. Any
/// other object can be held and passed back, but shows nothing, which keeps reflection and the rest of .NET away.
/// </summary>
internal sealed class Reach
{
    private static readonly Type[] PlainStructs =
    [
        typeof(DateTime),
        typeof(DateTimeOffset),
        typeof(TimeSpan),
        typeof(Guid),
    ];
    private static readonly Dictionary<Assembly, ILookup<string, MethodInfo>> ExtensionsByAssembly = [];

    private readonly HashSet<Assembly> _ours = [typeof(PlatformObject).Assembly];
    private readonly HashSet<Type> _registered = [];

    public static bool IsHidden(MemberInfo member) => Attribute.IsDefined(member, typeof(HiddenFromScriptsAttribute));

    public void Admit(Type type)
    {
        _registered.Add(type);
        if (!IsFramework(type))
            Admit(type.Assembly);
    }

    public bool IsOurs(Type type) => _ours.Contains(type.Assembly) && !type.IsArray && !IsHidden(type);

    /// <summary>Whether the members that a type declares are open to scripts.</summary>
    public bool Covers(Type type) =>
        _registered.Contains(type)
        || IsOurs(type)
        || type.Namespace is "System.Collections.Generic" or "System.Collections.ObjectModel"
        || type.IsSubclassOf(typeof(MulticastDelegate))
        || type.IsAssignableTo(typeof(ITuple))
        || type.IsDefined(typeof(SnakeCaseModuleAttribute))
        || PlainStructs.Contains(type);

    /// <summary>A delegate's constructor takes the address of any code.</summary>
    public bool CanConstruct(Type type) => Covers(type) && !type.IsSubclassOf(typeof(Delegate));

    /// <summary>Extension methods of that name; an extension property is a method "get_Name" or "set_Name".</summary>
    public IEnumerable<MethodInfo> Extensions(Type receiver, string name) =>
        _ours
            .SelectMany(assembly => ExtensionsIn(assembly)[name])
            .Select(CloseOverReceiver)
            .Where(method =>
                method.GetParameters() is [var first, ..]
                && first.ParameterType != typeof(object)
                && first.ParameterType.IsAssignableFrom(receiver)
                && (name.StartsWith("get_") || name.StartsWith("set_") || method.IsDefined(typeof(ExtensionAttribute)))
            );

    public Type? FindComponent(string name) =>
        _ours
            .SelectMany(assembly => assembly.GetExportedTypes())
            .FirstOrDefault(type =>
                (type.Name == name || type.FullName == name)
                && type.IsAssignableTo(typeof(Component))
                && !IsHidden(type)
            );

    /// <summary><c>Copy&lt;T&gt;(this T x) where T : Base</c> is generic only for its result's sake: it serves with T as Base.</summary>
    private static MethodInfo CloseOverReceiver(MethodInfo method) =>
        method.GetGenericArguments() is [var open]
        && method.GetParameters().FirstOrDefault()?.ParameterType == open
        && open.GetGenericParameterConstraints() is [{ ContainsGenericParameters: false } bound]
        && (open.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) == 0
            ? method.MakeGenericMethod(bound)
            : method;

    /// <summary>The layers below come too: they hold base classes, and records that members return.</summary>
    private void Admit(Assembly assembly)
    {
        if (assembly == typeof(Reach).Assembly || !_ours.Add(assembly))
            return;
        foreach (AssemblyName below in assembly.GetReferencedAssemblies())
            if (below.Name!.StartsWith("Tolven."))
                Admit(Assembly.Load(below));
    }

    private static bool IsFramework(Type type) => type.Namespace?.Split('.')[0] is "System" or "Microsoft";

    private static ILookup<string, MethodInfo> ExtensionsIn(Assembly assembly)
    {
        if (!ExtensionsByAssembly.TryGetValue(assembly, out ILookup<string, MethodInfo>? found))
            ExtensionsByAssembly[assembly] = found = assembly
                .GetExportedTypes()
                .Where(type => type is { IsAbstract: true, IsSealed: true, IsNested: false })
                .Where(type => type.IsDefined(typeof(ExtensionAttribute)) && !IsHidden(type))
                .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.Static))
                .ToLookup(method => method.Name);
        return found;
    }
}

/// <summary>Scripts call this class's members as Lua modules spell them: <c>BindValues</c> is <c>bind_values</c>.</summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class SnakeCaseModuleAttribute : Attribute;
