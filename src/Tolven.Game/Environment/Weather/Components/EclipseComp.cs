namespace KelGame.Weather;

/// <summary>An eclipse: the sky's second body slides across the sun's path while the eclipse grows and wanes.</summary>
public sealed class EclipseComp : WeatherComp
{
    /// <summary>Yaw of the second body against the sun's path, degrees, over the weather's time on.</summary>
    public Curve longitude2 = Curve.Linear(0, -50, 24, 50);

    [NotStored]
    public Machine? weatherM;

    private SkyBoxSetting? Sky => weatherM?.skyboxSetting;

    public override void OnEnter(Machine m) => weatherM = m;

    public override void OnFadeIn(float lerp)
    {
        if (Sky is not { } sky)
            return;
        sky.Longitude2 = sky.Longitude + longitude2.Evaluate(0);
        sky.RunTimeOpenEclispe = lerp;
    }

    public override void OnUpdate(float curTime)
    {
        if (Sky is not { } sky)
            return;
        sky.Longitude2 = sky.Longitude + longitude2.Evaluate(curTime);
        sky.RunTimeOpenEclispe = 1;
    }

    public override void OnFadeOut(float lerp, float endTime) => Sky?.RunTimeOpenEclispe = 1 - lerp;

    public override void OnExit()
    {
        Log.Error("exit eclipse");
        Sky?.RunTimeOpenEclispe = 0;
    }
}
