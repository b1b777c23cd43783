namespace Tolven.Scripting;

/// <summary>How well a script value suits a type. The overload with the smallest sum is called.</summary>
internal enum Fit
{
    Exact,
    Close,
    Loose = 3,
    Lossy = 8,
    Untyped = 12,
    Coerced = 20,
    None = 1 << 16,
}

/// <summary>Carries the values of one .NET type to and from the stack. Places given to it are absolute.</summary>
internal abstract class Converter
{
    /// <summary>The type as error messages name it.</summary>
    public abstract string Expected { get; }

    public abstract Fit Match(LuaStack stack, int index);

    public abstract void PushBoxed(LuaStack stack, object value);
}

internal abstract class Converter<T> : Converter
{
    /// <summary>Read-only, so that the JIT calls straight into the right converter from a stub.</summary>
    public static readonly Converter<T> Instance = (Converter<T>)Converters.For(typeof(T));

    public override string Expected => TypeNames.Of(typeof(T));

    public abstract T Read(LuaStack stack, int index);

    public abstract void Push(LuaStack stack, T value);

    public sealed override void PushBoxed(LuaStack stack, object value) => Push(stack, (T)value);
}
