/*
 * Stores what to call and works out how on first use. Set only records a callback, or a component
 * and a method name. Resolved then looks a named method up once and keeps a delegate if it takes
 * no parameters, or else its MethodInfo, whose arguments are read from the Parameter objects at
 * each call. Set discards that result, so a change of target or name has to go through it. The
 * list methods of the class recognise an entry that is already present by Equals.
 */
using System.Reflection;

namespace BrioUI;

/// <summary>
/// One entry of a list of things to call: a plain callback, or a component's method by name, which is the form that
/// templates can hold and that follows the component into a copy.
/// </summary>
public sealed partial class EventDelegate
{
    public delegate void Callback();

    private const BindingFlags OwnMembers =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly int SharedHash = "EventDelegate".GetHashCode();

    /// <summary>The entry leaves its list once it has run.</summary>
    public bool oneShot;

    [Stored("target")]
    private Component? _target;

    [Stored("methodName")]
    private string? _methodName;

    [Stored("parameters")]
    private Parameter[]? _parameters;

    /// <summary>
    /// The callback as given, or the delegate that Bind makes for a method without parameters.
    /// </summary>
    private Callback? _callback;
    /// <summary>
    /// Set only for a method that takes arguments. After a failed lookup both this and the callback
    /// are null, and Execute returns false.
    /// </summary>
    private MethodInfo? _method;
    /// <summary>
    /// True for a callback that a component and a method name can't express, such as a static
    /// method or several callbacks combined.
    /// </summary>
    private bool _isRaw;
    /// <summary>
    /// True once the lookup has been tried, even if it failed.
    /// </summary>
    private bool _isResolved;

    public EventDelegate() { }

    public EventDelegate(Callback? callback) => Set(callback);

    public EventDelegate(Component? target, string? methodName) => Set(target, methodName);

    /// <summary>
    /// Setting it keeps the method name but drops the parameters and any callback, so the name is
    /// looked up again on the new target.
    /// </summary>
    public Component? target
    {
        get => _target;
        set => Set(value, _methodName);
    }

    public string? methodName
    {
        get => _methodName;
        set => Set(_target, value);
    }

    /// <summary>Where the method's arguments come from; null for one that takes none.</summary>
    public Parameter[]? parameters => Resolved()._parameters;

    /// <summary>
    /// A live target with a method name is enough; whether the method exists shows only in the
    /// result of Execute.
    /// </summary>
    public bool isValid => Resolved()._isRaw || IsNamed;

    /// <summary>
    /// A raw callback counts as enabled, and so does a live component that is not a Behaviour.
    /// Execute does not consult this.
    /// </summary>
    public bool isEnabled => Resolved()._isRaw || _target is { IsAlive: true } and not Behaviour { Enabled: false };

    private bool IsNamed => _target.IsAlive && !string.IsNullOrEmpty(_methodName);

    public void Set(Callback? callback)
    {
        // Must come first, since it also wipes the callback and the raw flag.
        Clear();
        // A combined delegate reports only its last target, so naming it by that one would lose
        // the others.
        if (callback is { Target: Component owner, HasSingleTarget: true })
            (_target, _methodName) = (owner, callback.Method.Name);
        else
            _isRaw = callback is not null;
        _callback = callback;
    }

    public void Set(Component? target, string? methodName)
    {
        (_target, _methodName) = (target, methodName);
        (_parameters, _callback, _method) = (null, null, null);
        _isRaw = _isResolved = false;
    }

    public void Clear() => Set(target: null, methodName: null);

    /// <returns>Whether there was something to call.</returns>
    public bool Execute()
    {
        if (Resolved()._callback is { } callback)
            callback();
        else if (_method is { } method)
            CallWithArguments(method, _parameters ?? []);
        else
            return false;
        return true;
    }

    /// <summary>An entry also equals the callback that it stands for, and one that is not valid equals null.</summary>
    public override bool Equals(object? other) =>
        other switch
        {
            null => !isValid,
            Callback callback => callback == _callback
                || (ReferenceEquals(callback.Target, _target) && callback.Method.Name == _methodName),
            EventDelegate entry => entry._target == _target
                && entry._methodName == _methodName
                && (!_isRaw || entry._callback == _callback),
            _ => false,
        };

    /// <summary>
    /// Equality rests on fields that can change, and an entry may equal a bare callback, so all
    /// entries share one hash. Hashed collections of them therefore compare entry by entry.
    /// </summary>
    public override int GetHashCode() => SharedHash;

    public override string? ToString() =>
        _target.IsAlive ? $"{_target.GetType().Name}/{(IsNamed ? _methodName : "[delegate]")}"
        : _isRaw ? "[delegate]"
        : null;

    private EventDelegate Resolved()
    {
        if (_isResolved)
            return this;

        // Set before the lookup, so that a missing or unsuitable method is logged once and not at
        // every call.
        _isResolved = true;
        if (_callback is not null || !IsNamed)
            return this;

        Type type = _target!.GetType();
        if (FindMethod(type) is not { } method)
            Log.Error($"Could not find method '{_methodName}' on {type}");
        else if (method.ReturnType != typeof(void))
            Log.Error($"{type}.{_methodName} must have a 'void' return type.");
        else
            Bind(method);
        return this;
    }

    /// <summary>
    /// Searches one class at a time, from the target's own type up through its bases. This finds
    /// the most derived method first and also reaches private methods of base classes, which
    /// reflection on the derived type leaves out. Among overloads in one class, the first one
    /// listed is taken.
    /// </summary>
    private MethodInfo? FindMethod(Type? type) =>
        type is null
            ? null
            : Array.Find(type.GetMethods(OwnMembers), method => method.Name == _methodName)
                ?? FindMethod(type.BaseType);

    private void Bind(MethodInfo method)
    {
        ParameterInfo[] declared = method.GetParameters();
        if (declared.Length == 0)
        {
            (_callback, _parameters) = (method.CreateDelegate<Callback>(_target), null);
            return;
        }

        _method = method;
        // Stored arguments survive only if their count fits. Two stored for a method that takes
        // three are replaced by three empty ones, which pass null.
        if (_parameters?.Length != declared.Length)
            _parameters = Array.ConvertAll(declared, _ => new Parameter());
        for (int i = 0; i < declared.Length; i++)
            _parameters[i].expectedType = declared[i].ParameterType;
    }

    private void CallWithArguments(MethodInfo method, Parameter[] sources)
    {
        // Read outside the try, so a failure in a property that supplies an argument is not caught
        // here.
        object?[] arguments = Array.ConvertAll(sources, source => source.value);
        try
        {
            method.Invoke(_target, arguments);
        }
        catch (TargetInvocationException failure)
        {
            // Rethrows what the method itself threw, with its stack trace, so callers see the same
            // exception as from a plain delegate.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure.InnerException!);
        }
        catch (ArgumentException mismatch)
        {
            // Reached when an argument doesn't fit its parameter, as an ArgumentException thrown
            // by the method would arrive wrapped. It is logged only, and Execute still returns
            // true.
            IEnumerable<object> expected = method
                .GetParameters()
                .Select((each, i) => i == 0 ? (object)each : each.ParameterType);
            Log.Error(
                $"Error calling {_target!.GetType()}.{method.Name}: {mismatch.Message}\n"
                    + $"  Expected: {string.Join(", ", expected)}\n"
                    + $"  Received: {string.Join(", ", sources.Select(source => source.type))}\n"
            );
        }
    }

    /// <summary>An argument: an object, or one of its properties or fields as it stands at the time of the call.</summary>
    public sealed class Parameter
    {
        public PlatformObject? obj;
        public string? field;

        private MemberInfo? _member;

        public Type expectedType { get; set; } = typeof(void);

        /// <summary>Whether the member has been looked up. Clear it after changing <see cref="field"/>.</summary>
        public bool cached { get; set; }

        /// <summary>
        /// The type of the object itself, not of the member that is read from it.
        /// </summary>
        public Type type => obj?.GetType() ?? typeof(void);

        public object? value
        {
            get
            {
                if (!cached && obj is not null && this.@field is { Length: > 0 } name)
                    _member = (MemberInfo?)type.GetProperty(name) ?? type.GetField(name);
                // Set even while obj is null, so clear it after assigning another object too, or
                // the member is not looked up on the new one.
                cached = true;
                // Without a member, because none was named or found, the object itself is the
                // argument.
                return _member switch
                {
                    PropertyInfo property => property.GetValue(obj),
                    FieldInfo variable => variable.GetValue(obj),
                    _ => obj,
                };
            }
        }
    }
}
