using System.Globalization;
using System.Reflection;

namespace KelEngine;

/// <summary>Small routines for names, angles and the ground, most of them for stories.</summary>
public static class KelUtility
{
    private static Type[]? cachedAllTypes;

    /// <summary>Whether the device is an emulator. The client sets it at start-up.</summary>
    public static bool isSimulator { get; set; }

    /// <summary>Drops every extension, and with the first the folders too.</summary>
    public static string GetNameWithoutExtension(string? name)
    {
        name ??= "";
        while (name.Contains('.'))
            name = Path.GetFileNameWithoutExtension(name);
        return name;
    }

    public static string GetNameWithExtension(string? name, string extension) =>
        string.IsNullOrEmpty(name) ? "" : GetNameWithoutExtension(name) + extension;

    /// <summary>Folds each angle above 180 down. One below -180 stays there.</summary>
    public static Vector3 FormatRotation(Vector3 rotation) => new(Fold(rotation.X), Fold(rotation.Y), Fold(rotation.Z));

    /// <summary>The ground below a point, or else above it, or else the point itself.</summary>
    public static Vector3 GetGroundPosition(Vector3 originPosition, float yOffset = 0) =>
        Physics.Raycast(originPosition, -Vector3.Up, out RaycastHit hit)
        || Physics.Raycast(new Ray(originPosition, Vector3.Up), out hit, backFaces: true)
            ? hit.Point + Vector3.Up * yOffset
            : originPosition;

    /// <summary>Where new story events are placed. The client has no editor view to probe from, so this is the origin.</summary>
    public static Vector3 ScreenCenterToGroundPosition(float yOffset = 0) => Vector3.Zero;

    public static Vector3 ScreenCenterToUpGroundPosition() => Vector3.Zero;

    public static Type[] GetAllTypes() =>
        cachedAllTypes ??= [.. AppDomain.CurrentDomain.GetAssemblies().SelectMany(ReadableTypes)];

    public static Type[] GetAllTypesWithAttribute(Type attributeType) =>
        Array.FindAll(GetAllTypes(), type => type.IsDefined(attributeType, inherit: false));

    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void Warning(object format, params object?[] paramList) => Log.Warning(Format(format, paramList));

    public static void Error(object format, params object?[] paramList) => Log.Error(Format(format, paramList));

    public static T? GetOrAddComponent<T>(SceneObject? gameObj)
        where T : Component => gameObj.OrNull()?.GetOrAddComponent<T>();

    private static float Fold(float angle) => angle % 360 is var folded && folded > 180 ? folded - 360 : folded;

    private static string Format(object format, object?[] values) =>
        format is string text ? string.Format(CultureInfo.InvariantCulture, text, values) : $"{format}";

    private static Type[] ReadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException)
        {
            // An assembly with a missing dependency holds none of our classes.
            return [];
        }
    }
}
