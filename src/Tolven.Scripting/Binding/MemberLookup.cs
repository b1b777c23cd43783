/*
 * Resolves a member name on one class, for either its static side or its objects, and answers on
 * the Lua stack with a word for the kind and the functions behind it. Push tries the declared
 * members that Find returns, then PushAddedMember tries constructors, built-in helpers and
 * extensions. A method brings one function, an event its add and remove, and a value its getter,
 * its setter and sometimes a value kind. The returned count is the number of items pushed, and 0
 * means that the name leads to nothing.
 */
using System.Collections;
using System.Reflection;

namespace Tolven.Scripting;

/// <summary>Finds what a name means on a class or on its objects, and pushes the functions that serve it.</summary>
internal sealed class MemberLookup(ScriptClass owner, Reach reach, bool isStatic)
{
    // Not a name that a member can have: classes.lua asks for it to learn whether unknown names go to the indexer.
    private const string TextIndexer = "[text]";
    /// <summary>
    /// Both static and instance members are fetched; Push compares IsStatic with the side asked
    /// for. FlattenHierarchy adds the public static members of base classes.
    /// </summary>
    private const BindingFlags Public =
        BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private readonly Type _type = owner.Type;

    /// <summary>Pushes "method", "value" or "event" and its functions, or nothing; returns the count.</summary>
    public int Push(LuaStack stack, string name)
    {
        // Errors name a module's methods as its own scripts know them.
        string title = _type.IsDefined(typeof(SnakeCaseModuleAttribute), false) ? name : $"{owner.Name}.{name}";
        MemberInfo[] members = Find(name);
        switch (members.FirstOrDefault())
        {
            // A field of the other side or of an unsupported type matches no case and falls
            // through to the added members. Read-only and constant fields get nil in place of a
            // setter.
            case FieldInfo field when field.IsStatic == isStatic && Converters.Supports(field.FieldType):
                LuaCallback? write = field.IsInitOnly || field.IsLiteral ? null : Stubs.Setter(field);
                return PushValue(stack, title, field.FieldType, Stubs.Getter(field), write);
            case PropertyInfo property when property.GetIndexParameters() is []:
                // Accessors of all properties with the name are pooled, since one interface may
                // declare the getter and another the setter. GetAccessors lists the public ones
                // only, so a private setter leaves the value read-only.
                MethodInfo[] accessors = [.. members.OfType<PropertyInfo>().SelectMany(each => each.GetAccessors())];
                return accessors[0].IsStatic == isStatic ? PushProperty(stack, title, accessors) : 0;
            case EventInfo { AddMethod: { } add, RemoveMethod: { } remove } when add.IsStatic == isStatic:
                stack.PushText("event");
                PushFunction(stack, title, Overload.Of(add)?.Call);
                PushFunction(stack, title, Overload.Of(remove)?.Call);
                return 3;
        }

        int pushed = PushMethods(stack, title, members.OfType<MethodBase>());
        return pushed > 0 ? pushed : PushAddedMember(stack, title, name);
    }

    /// <summary>What the type does not declare itself: extension members, and what the binding adds.</summary>
    private int PushAddedMember(LuaStack stack, string title, string name)
    {
        if (isStatic && name == "New")
            return PushConstructors(stack, title);
        // The function pushed here does nothing; that there is an answer at all says that the
        // indexer takes text.
        if (name == TextIndexer)
            return Find("get_Item").OfType<MethodInfo>().Any(TakesText) ? PushMethod(stack, title, _ => 0, 0) : 0;
        if (name == "ToTable" && _type.IsAssignableTo(typeof(IEnumerable)))
            return PushMethod(stack, title, ObjectFunctions.ToTable, hiddenArguments: 1);
        // Find sees an array only through its generic interfaces, which offer Count but no Length.
        if (name == "Length" && _type.IsSZArray)
            return Push(stack, "Count");
        // These names stop here and are not looked for among the extensions.
        if (name is "get_Item" or "set_Item" or "Count" or "Invoke" || name.StartsWith("op_"))
            return 0;

        // Extension properties are found by their accessor names and serve objects only. On the
        // static side the name is still tried as an extension method.
        MethodInfo[] accessors = [.. reach.Extensions(_type, "get_" + name), .. reach.Extensions(_type, "set_" + name)];
        return accessors.Length > 0 && !isStatic
            ? PushProperty(stack, title, accessors)
            : PushMethods(stack, title, reach.Extensions(_type, name));
    }

    /// <summary>
    /// A key typed as string, or as something a string converts to by reference, such as object,
    /// will do.
    /// </summary>
    private static bool TakesText(MethodInfo indexer) =>
        indexer.GetParameters() is [{ ParameterType: var key }] && key.IsAssignableFrom(typeof(string));

    /// <summary>The open members of a name, those of the most derived class first.</summary>
    private MemberInfo[] Find(string name)
    {
        // Turns a script's name into the declared one: column_count becomes ColumnCount. The rule
        // would turn finalize into Finalize, so that name is mapped by hand.
        if (_type.IsDefined(typeof(SnakeCaseModuleAttribute)))
            name =
                name == "finalize"
                    ? nameof(SqliteStatement.FinalizeStatement)
                    : string.Concat(name.Split('_', StringSplitOptions.RemoveEmptyEntries).Select(Capitalise));

        // Reflection reads a trailing star as a wildcard.
        if (name.EndsWith('*'))
            return [];

        // The sort is stable, so members at equal depth keep the order of Sources and reflection.
        // Push takes its case from the first member, and OverloadSet settles ties by this order.
        MemberInfo[] members = [.. Sources().SelectMany(source => source.GetMember(name, Public)).Where(IsOpen)];
        if (members.Length > 1)
            members = [.. members.OrderByDescending(member => Depth(member.DeclaringType))];
        return members;
    }

    /// <summary>Arrays, and the collections that the compiler makes up, only have members through their interfaces.</summary>
    private IEnumerable<Type> Sources() =>
        _type.IsInterface ? [_type, .. _type.GetInterfaces()]
        : _type.IsArray || (!_type.IsVisible && _type.IsAssignableTo(typeof(IEnumerable)))
            ? _type.GetInterfaces().Where(source => source.IsGenericType)
        : [_type];

    private bool IsOpen(MemberInfo member)
    {
        if (member is Type || Reach.IsHidden(member) || IsAccessorOfHidden(member))
            return false;
        // These three are open on objects even when their declaring type, such as object, is not
        // covered by the reach.
        if (member is MethodInfo { IsStatic: false, Name: nameof(ToString) or nameof(Equals) or nameof(GetHashCode) })
            return true;
        return reach.Covers(member.DeclaringType!);
    }

    /// <summary>
    /// Reflection also finds accessors as plain methods, so get_Name must be refused when the
    /// property Name is hidden. The part after the first underscore is the name looked up.
    /// </summary>
    private static bool IsAccessorOfHidden(MemberInfo member) =>
        member is MethodInfo { IsSpecialName: true }
        && member.DeclaringType!.GetMember(member.Name[(member.Name.IndexOf('_') + 1)..], Public).Any(Reach.IsHidden);

    private int PushConstructors(LuaStack stack, string title)
    {
        // A component belongs to a scene object, and is made by AddComponent.
        if (_type.IsAbstract || _type.IsAssignableTo(typeof(Component)) || !reach.CanConstruct(_type))
            return 0;

        MethodBase[] constructors = _type.GetConstructors();
        // Reflection does not list a struct's implicit parameterless constructor, so a helper
        // stands in for it. It comes last, so a declared one wins a tie.
        if (_type.IsValueType)
            constructors = [.. constructors, Stubs.Helper(nameof(Stubs.Default), _type)];
        return PushMethods(stack, title, constructors);
    }

    private int PushMethods(LuaStack stack, string title, IEnumerable<MethodBase> methods)
    {
        // Overload.Of gives null for what scripts cannot call, and OfType drops those nulls.
        Overload[] overloads =
        [
            .. methods.Where(method => !Reach.IsHidden(method)).Select(Overload.Of).OfType<Overload>(),
        ];
        if (overloads.Length == 0)
            return 0;
        LuaCallback call = overloads is [var only] ? only.Call : new OverloadSet(overloads).Call;
        // Self counts as hidden only if every overload takes one; a mix of static and instance
        // methods passes 0.
        return PushMethod(stack, title, call, overloads.All(overload => overload.HasSelf) ? 1 : 0);
    }

    private static int PushMethod(LuaStack stack, string title, LuaCallback call, int hiddenArguments)
    {
        stack.PushText("method");
        stack.State.PushFunction(stack, title, call, hiddenArguments);
        return 2;
    }

    private int PushProperty(LuaStack stack, string title, MethodInfo[] accessors)
    {
        accessors = [.. accessors.Where(accessor => !Reach.IsHidden(accessor))];
        // The first getter and the first setter win, which for declared properties are those of
        // the most derived class. If neither can be called, nothing is pushed.
        Overload? read = accessors.FirstOrDefault(a => a.Name.StartsWith("get_")) is { } getter
            ? Overload.Of(getter)
            : null;
        Overload? write = accessors.FirstOrDefault(a => a.Name.StartsWith("set_")) is { } setter
            ? Overload.Of(setter)
            : null;
        if (read is null && write is null)
            return 0;

        // The value's type comes from the getter, so a write-only property is pushed without a
        // kind.
        return PushValue(stack, title, read?.Result, read is null ? null : Stubs.Getter(read), write?.Call);
    }

    private int PushValue(LuaStack stack, string title, Type? type, LuaCallback? read, LuaCallback? write)
    {
        stack.PushText("value");
        PushFunction(stack, title, read);
        PushFunction(stack, title, write);
        // Types without a value kind give three items, the others four. A missing getter or setter
        // still takes its place as nil, so the positions hold.
        if (type is null || Converters.KindOf(type) == ValueKind.None)
            return 3;
        stack.Push((int)Converters.KindOf(type));
        return 4;
    }

    private void PushFunction(LuaStack stack, string title, LuaCallback? body)
    {
        if (body is null)
            stack.PushNil();
        else
            stack.State.PushFunction(stack, title, body, isStatic ? 0 : 1);
    }

    /// <summary>
    /// Needs a word that is not empty, which RemoveEmptyEntries ensures.
    /// </summary>
    private static string Capitalise(string word) => char.ToUpperInvariant(word[0]) + word[1..];

    /// <summary>
    /// Gives 1 for object and for any interface, 2 for a class directly below object.
    /// </summary>
    private static int Depth(Type? type) => type is null ? 0 : 1 + Depth(type.BaseType);
}
