namespace BrioUI;

/// <summary>Small tools of the UI, and the hooks through which its components reach the camera and the assets.</summary>
public static partial class BrioUITools
{
    static BrioUITools() => StaticState.OnResetRestoreFields(typeof(BrioUITools));

    public static Action<string, AssetCallback, LoadPriority, ECacheType>? GetAssetAction { get; set; }
    public static Action<string, PlatformObject?>? ReleaseAssetAction { get; set; }
    public static Camera? UICamera { get; set; }

    /// <summary>Copies a template to the parent's origin, at the template's own scale.</summary>
    public static SceneObject AddChild(SceneObject parent, SceneObject template)
    {
        SceneObject copy = template.Copy(parent.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }

    public static T AddMissingComponent<T>(SceneObject target)
        where T : Component => target.GetOrAddComponent<T>();

    public static string GetFuncName(object? obj, string? method)
    {
        if (obj is null)
            return "<null>";

        string type = obj.GetType().ToString();
        if (type.LastIndexOf('/') is > 0 and var cut)
            type = type[(cut + 1)..];
        return string.IsNullOrEmpty(method) ? type : $"{type}/{method}";
    }

    /// <summary>For authoring tools. The client has nothing to undo.</summary>
    public static void RegisterUndo(PlatformObject? obj, string name) { }

    /// <summary>For authoring tools. The client has nothing to save.</summary>
    public static void SetDirty(PlatformObject? obj) { }

    /// <summary>Makes touches on the element call up the joystick. A negative id ends that.</summary>
    internal static void SetTouchArea(SceneObject element, int id)
    {
        if (id >= 0)
            element.GetOrAddComponent<TouchArea>().AreaId = id;
        else
            element.GetComponent<TouchArea>()?.DestroyNow();
    }
}
