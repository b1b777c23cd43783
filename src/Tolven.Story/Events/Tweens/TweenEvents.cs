using System.Reflection;

namespace KelEngine.Story;

/// <summary>Finds a component class by name among everything loaded, and a member of it, once per name.</summary>
public static class StoryMembers
{
    private static readonly Dictionary<string, Type?> Classes = [];

    /// <summary>The first loaded module that knows a class of that name, by full or plain name.</summary>
    public static Type? FindClass(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (Classes.TryGetValue(name, out Type? known))
            return known;
        Type? found = null;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            found =
                assembly.GetType(name)
                ?? Array.Find(SafeTypes(assembly), type => type.Name == name && type.IsAssignableTo(typeof(Component)));
            if (found is not null)
                break;
        }
        return Classes[name] = found;
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (NotSupportedException)
        {
            return [];
        }
    }
}

/// <summary>The base of the three transform tweens.</summary>
public abstract class FTransformEvent : FTweenEvent<FTweenVector3>;

/// <summary>Remembers the owner's local position at trigger and puts it back at stop; it drives nothing in between.</summary>
public class FTweenPositionEvent : FTransformEvent
{
    private Vector3 _startPosition;

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (Owner is { } owner)
            _startPosition = owner.LocalPosition;
        base.OnTrigger(timeSinceTrigger);
    }

    protected override void OnStop()
    {
        base.OnStop();
        if (Owner is { } owner)
            owner.LocalPosition = _startPosition;
    }

    protected override void ApplyProperty(float t) { }
}

/// <summary>Turns the owner through Euler angles; stopping puts back the rotation it had at trigger.</summary>
public class FTweenRotationEvent : FTransformEvent
{
    private Quaternion _startRotation = Quaternion.Identity;

    public override void SetDefaultValues() =>
        Tween = new FTweenVector3(Vector3.Zero, new Vector3(0, 360, 0)) { EasingType = FEasingType.EaseInOutQuad };

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (Owner is { } owner)
            _startRotation = owner.LocalRotation;
        ApplyProperty(LengthTime > 0 ? timeSinceTrigger / LengthTime : 1);
    }

    protected override void OnStop()
    {
        if (Owner is { } owner)
            owner.LocalRotation = _startRotation;
    }

    protected override void ApplyProperty(float t)
    {
        if (Tween is not null && Owner is { } owner)
            owner.LocalRotation = Quaternion.Euler(Tween.GetValue(t));
    }
}

/// <summary>Scales the owner; stopping leaves it at the tween's start.</summary>
public class FTweenScaleEvent : FTransformEvent
{
    public override void SetDefaultValues() => Tween = new FTweenVector3(Vector3.Zero, Vector3.One);

    protected override void ApplyProperty(float t)
    {
        if (Tween is not null && Owner is { } owner)
            owner.LocalScale = Tween.GetValue(t);
    }
}

/// <summary>Writes its tween into a field, or else a property, named on a component of the owner. Inert when not found.</summary>
public abstract class FTweenVariableEvent<T> : FTweenEvent<T>
    where T : FTweenBase
{
    /// <summary>The members searched: instance and static, public and non-public.</summary>
    public const BindingFlags VARIABLE_FLAGS =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private string? _className;
    private string? _variableName;
    private Component? _scriptReference;
    private FieldInfo? _fieldInfo;
    private PropertyInfo? _propertyInfo;

    public string? ClassName
    {
        get => _className;
        set
        {
            _className = value;
            OnInit();
        }
    }

    public string? VariableName
    {
        get => _variableName;
        set
        {
            _variableName = value;
            OnInit();
        }
    }

    /// <summary>The tween's value at <paramref name="t"/>, of the member's type.</summary>
    public abstract object? GetValueAt(float t);

    protected override void OnInit()
    {
        (_fieldInfo, _propertyInfo, _scriptReference) = (null, null, null);
        Type? type = StoryMembers.FindClass(_className);
        if (type is null || Owner is not { } owner)
            return;
        _scriptReference = owner.SceneObject.GetComponent(type);
        if (_scriptReference is null || string.IsNullOrEmpty(_variableName))
            return;
        _fieldInfo = type.GetField(_variableName, VARIABLE_FLAGS);
        if (_fieldInfo is null)
            _propertyInfo = type.GetProperty(_variableName, VARIABLE_FLAGS);
    }

    protected override void ApplyProperty(float t)
    {
        if (_fieldInfo is not null)
            _fieldInfo.SetValue(_fieldInfo.IsStatic ? null : _scriptReference, GetValueAt(t));
        else if (_propertyInfo is { CanWrite: true })
            _propertyInfo.SetValue(_scriptReference, GetValueAt(t));
    }
}

public class FTweenFloatEvent : FTweenVariableEvent<FTweenFloat>
{
    public override object? GetValueAt(float t) => Tween?.GetValue(t);
}

public class FTweenVector2Event : FTweenVariableEvent<FTweenVector2>
{
    public override object? GetValueAt(float t) => Tween?.GetValue(t);
}

public class FTweenVector3Event : FTweenVariableEvent<FTweenVector3>
{
    public override object? GetValueAt(float t) => Tween?.GetValue(t);
}

public class FTweenVector4Event : FTweenVariableEvent<FTweenVector4>
{
    public override object? GetValueAt(float t) => Tween?.GetValue(t);
}

public class FTweenColorEvent : FTweenVariableEvent<FTweenColor>
{
    public override object? GetValueAt(float t) => Tween?.GetValue(t);
}
