namespace KelGame;

/// <summary>
/// Lamps that follow the weather clock: each direct child with a light shines at night and goes out by day, fading in
/// over the hour after 18:00 and out over the hour before 6:00. The lamps follow whichever weather runs, so one that
/// loads after them, or takes another's place, is followed too.
/// </summary>
public sealed class LightSwitch : Behaviour
{
    private Light?[] Light_Arr = [];
    private float[] Intensity_Arr = [];

    protected override void OnStart()
    {
        ReadOnlySpan<Transform> children = Transform.Children;
        Light_Arr = new Light?[children.Length];
        Intensity_Arr = new float[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            if (children[i].SceneObject.GetComponent<Light>() is not { } light)
                continue;
            Light_Arr[i] = light;
            Intensity_Arr[i] = light.Intensity;
        }
    }

    protected override void OnUpdate()
    {
        if (WeatherDynamic.Current?.weatherMachine is not { } machine)
            return;
        float strength = StrengthAt(machine.curTime);
        for (int i = 0; i < Light_Arr.Length; i++)
            SetLight(i, strength);
    }

    /// <summary>0 by day; at night the hours from the nearer of 18:00 and 6:00. Exactly 6 and 18 give 0.</summary>
    public static float StrengthAt(float hour) =>
        hour > 6 && hour < 18 ? 0 : MathF.Min(MathF.Abs(hour - 18), MathF.Abs(hour - 6));

    public void SetLight(int index, float strength)
    {
        if (index < 0 || index >= Light_Arr.Length || Light_Arr[index].OrNull() is not { } light)
            return;
        if (strength > 0)
        {
            light.Intensity = Intensity_Arr[index] * MathF.Min(1, strength);
            light.SceneObject.SetActive(true);
        }
        else
        {
            light.SceneObject.SetActive(false);
        }
    }
}
