using System.Reflection;

namespace KelGame.Tests;

/// <summary>Remembers the writable static fields of some classes, to put them back when a test ends.</summary>
public sealed class StaticFields(params Type[] types) : IDisposable
{
    private readonly (FieldInfo Field, object? Value)[] _saved =
    [
        .. types
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(field => !field.IsLiteral && !field.IsInitOnly)
            .Select(field => (field, field.GetValue(null))),
    ];

    public void Dispose()
    {
        foreach ((FieldInfo field, object? value) in _saved)
            field.SetValue(null, value);
    }
}
