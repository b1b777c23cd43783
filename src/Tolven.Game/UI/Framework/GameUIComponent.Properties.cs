/*
 * Reads and writes a widget's properties by numeric code, with values typed as loosely as scripts
 * send them. SetProperty, GetProperty and GetPropertyByParam cast the code to UIProperty and pass
 * it to a virtual Impl method, whose false becomes a script error naming the property and the
 * widget. The As helpers check a value before it is assigned, so one of the wrong type throws and
 * leaves the property as it was.
 */
using System.Globalization;
using BrioUI;

namespace KelGame;

// Properties by number, so that scripts need not know a wrapper's kind.
public partial class GameUIComponent
{
    public void SetProperty(int key, object? value)
    {
        if (!SetPropertyImpl((UIProperty)key, value))
            throw NoSuchProperty(key);
    }

    public object? GetProperty(int key) =>
        GetPropertyImpl((UIProperty)key, out object? value) ? value : throw NoSuchProperty(key);

    public object? GetPropertyByParam(int key, object? param) =>
        GetPropertyByParamImpl((UIProperty)key, param, out object? value) ? value : throw NoSuchProperty(key);

    /// <returns>Whether this kind has the property.</returns>
    protected virtual bool SetPropertyImpl(UIProperty key, object? value)
    {
        // Transform and Name can be read but not set: SetProperty with 10, the code of Name,
        // reaches the default case and throws.
        switch (key)
        {
            case UIProperty.Visible:
                // Without a live element this does nothing, while the two positions below throw,
                // because they go through Element.
                Visible = As<bool>(value);
                return true;
            case UIProperty.Width:
                Width = AsFloat(value);
                return true;
            case UIProperty.Height:
                Height = AsFloat(value);
                return true;
            case UIProperty.X:
                X = AsFloat(value);
                return true;
            case UIProperty.Y:
                Y = AsFloat(value);
                return true;
            case UIProperty.Scale:
                Scale = AsFloat(value);
                return true;
            case UIProperty.ScaleY:
                ScaleY = AsFloat(value);
                return true;
            case UIProperty.LocalPosition:
                Element.Transform.LocalPosition = As<Vector3>(value);
                return true;
            case UIProperty.Position:
                Element.Transform.Position = As<Vector3>(value);
                return true;
            case UIProperty.Touch:
                // Unlike AsInt, which rejects fractions, Convert.ToInt32 rounds them, and halves
                // go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
                BrioUITools.SetTouchArea(Element, Convert.ToInt32(AsNumber(value)));
                return true;
            default:
                return false;
        }
    }

    /// <inheritdoc cref="SetPropertyImpl"/>
    protected virtual bool GetPropertyImpl(UIProperty key, out object? value)
    {
        value = key switch
        {
            UIProperty.Visible => Visible,
            UIProperty.Width => Width,
            UIProperty.Height => Height,
            UIProperty.X => X,
            UIProperty.Y => Y,
            UIProperty.Scale => Scale,
            UIProperty.ScaleY => ScaleY,
            UIProperty.LocalPosition => Element.Transform.LocalPosition,
            UIProperty.Position => Element.Transform.Position,
            UIProperty.Transform => Element.Transform,
            UIProperty.Name => Name,
            _ => null,
        };
        // Null is the sign of an unknown key. A wrapper without an element still answers Visible
        // with false and Name with an empty text, since neither is null.
        return value is not null;
    }

    /// <inheritdoc cref="SetPropertyImpl"/>
    protected virtual bool GetPropertyByParamImpl(UIProperty key, object? param, out object? value)
    {
        // The base kind has no property that takes a parameter, so GetPropertyByParam throws
        // unless a derived kind overrides this.
        value = null;
        return false;
    }

    /// <summary>
    /// Tests the type and converts nothing: a boxed double is no float, which is why numbers go
    /// through AsFloat. Null fits no type and throws; AsOptional lets it pass.
    /// </summary>
    protected T As<T>(object? value) => value is T fitting ? fitting : throw Mismatch(typeof(T).Name, value);

    protected T? AsOptional<T>(object? value)
        where T : class => value is null ? null : As<T>(value);

    protected T AsCallback<T>(object? value)
        where T : Delegate => As<LuaFunction>(value).ToDelegate<T>();

    /// <summary>A number, or the text of one.</summary>
    protected float AsFloat(object? value) => (float)AsNumber(value);

    /// <summary>A whole number, or the text of one.</summary>
    protected int AsInt(object? value) =>
        AsNumber(value) is var number && number == (int)number ? (int)number : throw Mismatch("Integer", value);

    /// <summary>
    /// Text is parsed by the invariant culture, where a comma groups digits: "1.5" gives 1.5 but
    /// "1,5" gives 15. A bool is a mismatch.
    /// </summary>
    private double AsNumber(object? value) =>
        value switch
        {
            double or float or int or long => Convert.ToDouble(value, CultureInfo.InvariantCulture),
            string text when double.TryParse(text, CultureInfo.InvariantCulture, out double number) => number,
            _ => throw Mismatch("Number", value),
        };

    private LuaException Mismatch(string expected, object? value) =>
        Error($"{expected} expected, got '{value ?? "nil"}'");

    /// <summary>
    /// A code that the enum lacks is printed as its number, such as 999.
    /// </summary>
    private LuaException NoSuchProperty(int key) => Error($"Property {(UIProperty)key} Not Exist!");
}
