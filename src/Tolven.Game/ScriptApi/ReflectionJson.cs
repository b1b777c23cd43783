/*
 * Turns a JSON request into a reflection call on one of a fixed set of classes. The class is
 * checked against that set, then the target and the arguments are worked out, nested requests
 * first, and then the named method, field or property is found and used. Arguments are converted
 * twice: once by the conversion that the request names, and once to fit the type that the member
 * declares. Failures inside a request are caught at its own level, so a nested one yields null to
 * the request around it.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KelGame;

/// <summary>
/// Lets scripts reach a few classes that have no binding, by a request such as
/// <c>{ "Type": "KelGame.GameState", "Method": "EnterState", "Param": [5], "ParamType": ["ToInt32"] }</c>.
/// "Obj" gives a target; it and each argument may be requests themselves.
/// </summary>
public static class ReflectionJson
{
    /// <summary>
    /// Non-public members are not found. FlattenHierarchy adds the public static members of base
    /// classes.
    /// </summary>
    private const BindingFlags Open =
        BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// A request must give the full name exactly, namespace and case included. Adding a class here
    /// opens its public methods, fields and properties to scripts, including inherited ones, except
    /// those declared by object.
    /// </summary>
    private static readonly Type[] Permitted =
    [
        typeof(GameState),
        typeof(AnimUtil),
        typeof(VideoVersionHelper),
        typeof(VectorUtil),
        typeof(AudioUtil),
        typeof(BitString),
        typeof(EffectCameraMod),
        typeof(GuideUtil),
    ];

    /// <summary>A request that fails is logged, and gives nil. Text that is not JSON is an error in the script.</summary>
    public static object? VanticInvokeJson(string strJson) =>
        JsonNode.Parse(strJson) is JsonObject request ? VanticInvoke(request) : null;

    /// <summary>
    /// Nested requests come back through here, so each has its own class check and its own error
    /// log.
    /// </summary>
    internal static object? VanticInvoke(JsonObject request)
    {
        // Without a type there is nothing to name in a log, so this returns null silently.
        if (request["Type"]?.ToString() is not { } typeName)
            return null;

        try
        {
            return Evaluate(
                Array.Find(Permitted, type => type.FullName == typeName)
                    ?? throw new TypeLoadException("scripts may not reach this class"),
                request
            );
        }
        catch (Exception error)
        {
            // Reflection wraps an exception thrown by the called member; the inner one is logged
            // in full, as it shows where the member failed. Other errors give only their message.
            Log.Error(
                $"The call into {typeName} failed: {(error as TargetInvocationException)?.InnerException?.ToString() ?? error.Message}"
            );
            return null;
        }
    }

    /// <summary>What cannot be converted is logged, and passed as it is.</summary>
    internal static object? ConvertFixType(JsonNode? value, string name)
    {
        // Null, arrays and objects skip the named conversion; Fit later deserializes arrays and
        // objects to the parameter's type.
        if (value is not JsonValue)
            return value;

        try
        {
            Type type = name switch
            {
                "ToBoolean" => typeof(bool),
                "ToChar" => typeof(char),
                "ToByte" => typeof(byte),
                "ToInt32" => typeof(int),
                "ToInt64" => typeof(long),
                "ToSingle" => typeof(float),
                "ToString" => typeof(string),
                _ => throw new FormatException("there is no such conversion"),
            };
            // Goes through text, so 5 and "5" both become the int 5 under ToInt32. 2.5 is a
            // FormatException there, and the node itself is passed on.
            return Convert.ChangeType(value.ToString(), type, CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            Log.Error($"{name} of {value.ToJsonString()} failed: {error.Message}");
            return value;
        }
    }

    private static object? Evaluate(Type type, JsonObject request)
    {
        // The target comes first, then the arguments in order, all before the member is looked up.
        // Nested calls have therefore already taken effect if the outer one fails.
        object? target = Nested(request["Obj"]) is { } inner ? VanticInvoke(inner) : request["Obj"];
        object?[] arguments =
        [
            .. (request["Param"] as JsonArray ?? []).Select(
                (value, i) =>
                    Nested(value) is { } nested ? VanticInvoke(nested) : ConvertFixType(value, Conversion(request, i))
            ),
        ];

        // Method wins over Field, and Field over Property, when a request names several. One that
        // names none gives null without a log.
        if (request["Method"]?.ToString() is { } methodName)
        {
            // The lookup is by name alone, so an overloaded method is ambiguous and ends as a
            // logged failure.
            MethodInfo method = Member(type.GetMethod(methodName, Open), methodName);
            return method.Invoke(target, Fit(arguments, method.GetParameters()));
        }
        if (request["Field"]?.ToString() is { } fieldName)
            return Member(type.GetField(fieldName, Open), fieldName).GetValue(target);
        if (request["Property"]?.ToString() is not { } propertyName)
            return null;

        PropertyInfo property = Member(type.GetProperty(propertyName, Open), propertyName);
        // An ordinary property has no index parameters, so Param must then be absent or empty; an
        // indexer takes its keys from Param.
        return property.GetValue(target, Fit(arguments, property.GetIndexParameters()));
    }

    /// <summary>
    /// An object with "Type" as its only key is plain data, since a request also needs a member to
    /// use.
    /// </summary>
    private static JsonObject? Nested(JsonNode? value) =>
        value is JsonObject { Count: > 1 } request && request.ContainsKey("Type") ? request : null;

    /// <summary>
    /// Needed for each argument that is not a nested request, even a null or an array. The index
    /// counts from 0, the message from 1.
    /// </summary>
    private static string Conversion(JsonObject request, int index) =>
        (request["ParamType"] as JsonArray)?.ElementAtOrDefault(index)?.ToString()
        ?? throw new ArgumentException($"ParamType has no entry for argument {index + 1}");

    // What every object inherits stays shut: GetType would lead to all the other classes.
    private static T Member<T>(T? found, string name)
        where T : MemberInfo =>
        found is not null && found.DeclaringType != typeof(object)
            ? found
            : throw new MissingMemberException($"it has no public member '{name}'");

    /// <summary>
    /// Optional parameters count too: their defaults are not filled in.
    /// </summary>
    private static object?[] Fit(object?[] arguments, ParameterInfo[] parameters) =>
        arguments.Length == parameters.Length
            ? [.. arguments.Zip(parameters, (argument, parameter) => Fit(argument, parameter.ParameterType))]
            : throw new ArgumentException($"{parameters.Length} arguments expected, got {arguments.Length}");

    /// <summary>
    /// The first matching arm wins, so a value that already fits is left untouched. An int 5
    /// becomes the enum member of value 5 for an enum parameter, and 5.0 for a float one.
    /// </summary>
    private static object? Fit(object? argument, Type type) =>
        argument switch
        {
            _ when argument is null || type.IsInstanceOfType(argument) => argument,
            // A lookup finds an element by its transform, where a call may want the element itself.
            Component component when type == typeof(SceneObject) => component.SceneObject,
            JsonNode json => json.Deserialize(type),
            _ when type.IsEnum => Enum.ToObject(type, Convert.ToInt64(argument, CultureInfo.InvariantCulture)),
            _ => Convert.ChangeType(argument, type, CultureInfo.InvariantCulture),
        };
}
