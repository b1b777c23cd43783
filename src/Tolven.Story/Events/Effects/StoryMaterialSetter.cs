namespace KelEngine.Story;

/// <summary>Marks an object whose material a story swaps; the number is what the material event selects by.</summary>
public sealed class StoryMaterialSetter : Behaviour
{
    public int ID = 1;

    /// <summary>The material shown while a story asks for it.</summary>
    public Material? StoryMaterial;

    private Material? originMaterial;
    private Renderer? _renderer;

    public Renderer? TheRenderer => _renderer.IsAlive ? _renderer : _renderer = GetComponent<Renderer>();

    protected override void OnEnable()
    {
        if (TheRenderer is { } renderer)
            originMaterial = renderer.SharedMaterial;
    }

    public void ChangeToStoryMaterial() => TheRenderer?.SharedMaterial = StoryMaterial;

    public void RevertToOriginMaterial() => TheRenderer?.SharedMaterial = originMaterial;
}

/// <summary>Shows the story material of every setter with its number for the event's span.</summary>
[StoryRecord(typeof(JsonChangeMaterialEvent))]
[FEvent("渲染/更换材质")]
public class FChangeMaterialEvent : FEvent
{
    [StoryKey]
    public int SetterID { get; set; } = 1;

    public override string? Text => $"ID: {SetterID}";

    protected override void OnTrigger(float timeSinceTrigger)
    {
        foreach (StoryMaterialSetter setter in StoryEffectManager.Instance.AllMaterialSetters)
        {
            if (setter.IsAlive && setter.ID == SetterID)
                setter.ChangeToStoryMaterial();
        }
    }

    protected override void OnFinish() => Revert();

    protected override void OnStop() => Revert();

    private void Revert()
    {
        foreach (StoryMaterialSetter setter in StoryEffectManager.Instance.AllMaterialSetters)
        {
            if (setter.IsAlive && setter.ID == SetterID)
                setter.RevertToOriginMaterial();
        }
    }
}

public class JsonChangeMaterialEvent : JsonEvent
{
    public int SetterID { get; set; }
}
