namespace KelGame;

/// <summary>An image that shows values. It takes every property code: those that it does not know do nothing.</summary>
public abstract class GameGauge : GameImage
{
    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        base.SetPropertyImpl(key, value);
        return true;
    }
}

/// <summary>Carries three values to a bar's shader in the red, green and blue of its colour.</summary>
public sealed class GameImageBar : GameGauge
{
    private Color _bars = Color.White;

    public float GetBar1() => _bars.R;

    public float GetBar2() => _bars.G;

    public float GetBar3() => _bars.B;

    public void SetBar1(float percent) => Image?.Color = _bars = _bars with { R = percent };

    public void SetBar2(float percent) => Image?.Color = _bars = _bars with { G = percent };

    public void SetBar3(float percent) => Image?.Color = _bars = _bars with { B = percent };
}

/// <summary>Carries one value to its shader in the material's "_Bar1".</summary>
public sealed class GameImageRoll : GameGauge
{
    private static readonly ShaderId Bar = "_Bar1";

    public float GetBar1() => Image?.Material.GetFloat(Bar) ?? 0;

    public void SetBar1(float percent) => Image?.Material.SetFloat(Bar, percent);
}
