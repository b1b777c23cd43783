namespace BrioUI;

/// <summary>The pointer listener that also reports, in every frame of a press, how hard it is.</summary>
public sealed class EventTriggerPressurePressListener : EventTriggerListener
{
    private const float HardPress = 5;

    /// <summary>The object, the pressure, and whether that counts as a hard press.</summary>
    public Action<SceneObject?, float, bool>? onPressurePress { get; set; }

    public static new EventTriggerPressurePressListener Get(SceneObject go) =>
        GetVariant<EventTriggerPressurePressListener>(go);

    protected override void OnUpdate()
    {
        if (!IsTouchDown)
            return;

        float pressure = Input.SupportsPressure && Input.TouchCount > 0 ? Input.Touches[0].Pressure : 1;
        onPressurePress?.Invoke(Target, pressure, pressure > HardPress);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onPressurePress = null;
    }
}
