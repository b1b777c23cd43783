/*
 * Wraps the UICircle that OnInit takes from the element and Dispose lets go of. Most calls demand
 * the circle through Need, while Enable, RaycastTargetEnabled, SetGray and the Material property
 * skip a missing one. Scripts can also work by property key: the base class is asked first, and a
 * key is handled here if the base declines it.
 */
using System.Globalization;

namespace KelGame;

/// <summary>The scripts' handle on a ring or disc with a progress arc, for gauges and cool-downs.</summary>
public sealed class GameUICircle : GameUIComponent
{
    private UICircle? _circle;

    public bool Enable
    {
        get => _circle.OrNull()?.Enabled ?? false;
        set => _circle.OrNull()?.Enabled = value;
    }

    public Color Color
    {
        get => Need(_circle).Color;
        set => Need(_circle).Color = value;
    }

    public bool RaycastTargetEnabled
    {
        get => _circle.OrNull()?.TakesHits ?? false;
        set => _circle.OrNull()?.TakesHits = value;
    }

    public UICircle? GetCirclePrimitive() => _circle.OrNull();

    public void SetProgress(float progress) => Need(_circle).SetProgress(progress);

    public void SetArcSteps(int steps) => Need(_circle).SetArcSteps(steps);

    public void SetInvertArc(bool invert) => Need(_circle).SetInvertArc(invert);

    public void SetArcRotation(int rotation) => Need(_circle).SetArcRotation(rotation);

    public void SetFill(bool fill) => Need(_circle).SetFill(fill);

    public void SetBaseColor(Color color) => Need(_circle).SetBaseColor(color);

    public void UpdateBaseAlpha(float value) => Need(_circle).UpdateBaseAlpha(value);

    public void SetProgressColor(Color color) => Need(_circle).SetProgressColor(color);

    public void UpdateProgressAlpha(float value) => Need(_circle).UpdateProgressAlpha(value);

    public void SetPadding(int padding) => Need(_circle).SetPadding(padding);

    public void SetThickness(int thickness) => Need(_circle).SetThickness(thickness);

    /// <summary>Takes "#RRGGBB", keeping the alpha; a pair that is not hexadecimal counts as 0.</summary>
    public void SetColorWithHexStr(string text)
    {
        // Seven characters cover the sign and the pairs at 1, 3 and 5. What follows is not read,
        // so two more digits for alpha have no effect.
        if (text.Length < 7)
            throw Error($"\"{text}\" is not a colour of the form #RRGGBB");
        UICircle circle = Need(_circle);
        // "#FF8000" gives 255, 128 and 0. The cast cuts off the fraction of the alpha, so 0.5
        // becomes 127.
        var color = new Color32(Hex(text, 1), Hex(text, 3), Hex(text, 5), (byte)(circle.Color.A * 255));
        circle.Color = color;
    }

    /// <summary>
    /// Turning grey off sets the material to null, which also drops one assigned through
    /// UIProperty.Material.
    /// </summary>
    public override void SetGray(bool gray) => _circle.OrNull()?.Material = gray ? GrayMaterial : null;

    public override void Dispose()
    {
        base.Dispose();
        _circle = null;
    }

    protected override void OnInit() => _circle = Element.GetComponent<UICircle>();

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        if (base.SetPropertyImpl(key, value))
            return true;
        switch (key)
        {
            case UIProperty.Gray:
                SetGray(As<bool>(value));
                return true;
            case UIProperty.Material:
                // Anything loaded that is not a Material turns into null in the cast, and that
                // null is then assigned.
                _circle.OrNull()?.Material = Builtin.Load<PlatformObject>(As<string>(value)) as Material;
                return true;
            case UIProperty.Color:
                Color = As<Color>(value);
                return true;
            case UIProperty.Alpha:
                Color = Color.WithAlpha(AsFloat(value));
                return true;
            default:
                return false;
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        if (base.GetPropertyImpl(key, out value))
            return true;
        // The answer for Image is the circle component itself. The key still counts as handled
        // when the circle is gone, with a null value.
        value = key == UIProperty.Image ? _circle.OrNull() : null;
        return key == UIProperty.Image;
    }

    /// <summary>
    /// Reads two characters from the given place: "80" gives 128 and "G0" gives 0, not an
    /// exception. The caller's length check keeps the slice inside the text.
    /// </summary>
    private static byte Hex(string text, int at) =>
        byte.TryParse(text.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte value)
            ? value
            : (byte)0;
}
