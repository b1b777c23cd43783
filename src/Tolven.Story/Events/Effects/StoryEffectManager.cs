namespace KelEngine.Story;

/// <summary>A piece of global render state that a story may change, saved before and put back after.</summary>
public abstract class BaseRecord
{
    public bool HasRecorded { get; private set; }

    public virtual bool CheckNeedSave(KelStory story) => true;

    /// <summary>Whether something was captured.</summary>
    protected abstract bool OnSave();

    protected abstract void OnResume();

    public void Save()
    {
        if (OnSave())
            HasRecorded = true;
    }

    public void Resume()
    {
        if (!HasRecorded)
            return;
        OnResume();
        HasRecorded = false;
    }
}

/// <summary>The sun's rotation, colour and intensity, saved when a story animates the sun.</summary>
public sealed class SunLightRecord : BaseRecord
{
    private Color originColor;
    private Quaternion originRotation;
    private float originIntensity;

    public override bool CheckNeedSave(KelStory story) =>
        story.CheckHasEvent(typeof(FSunLightEvent), typeof(StoryEffect));

    protected override bool OnSave()
    {
        if (KelInstance.SunLight is not { } sun)
            return false;
        (originRotation, originColor, originIntensity) = (sun.Transform.Rotation, sun.Color, sun.Intensity);
        return true;
    }

    protected override void OnResume()
    {
        if (KelInstance.SunLight is not { } sun)
            return;
        sun.Transform.Rotation = originRotation;
        sun.Color = originColor;
        sun.Intensity = originIntensity;
    }
}

/// <summary>The story component that owns effect, light and render timelines.</summary>
[StoryRecord(typeof(JsonEffect))]
public class StoryEffect : StoryComponent
{
    public override string DefaultName => "特效";
}

public class JsonEffect : JsonStoryComponent;

/// <summary>Older files' effect record.</summary>
public class JsonRenderEffect : JsonStoryComponent
{
    public override Type? ComponentType => typeof(StoryEffect);
}

public class JsonSceneEffect : JsonStoryComponent
{
    public override Type? ComponentType => typeof(StoryEffect);
}

/// <summary>
/// Puts the world's render state into story mode around a story: lighting, saved records, terrain streaming. The
/// terrain focus saved before the story is the one that comes back.
/// </summary>
public sealed class StoryEffectManager : IStorySubManager
{
    private readonly List<BaseRecord> allEffectRecords = [new SunLightRecord()];
    private Transform? intiLodHero;
    private StorySceneObjectMarker[]? _sceneObjects;
    private StoryMaterialSetter[]? _materialSetters;
    private HSVShader? _hsv;
    private MotionBlurShader? _motionBlur;

    public static StoryEffectManager Instance { get; } = new();

    /// <summary>The hue, saturation and value overlay that every HSV event drives.</summary>
    public HSVShader HSV => _hsv ??= new HSVShader();

    /// <summary>The motion blur that the blur events and the camera shakes share.</summary>
    public MotionBlurShader MotionBlur => _motionBlur ??= new MotionBlurShader();

    /// <summary>
    /// The markers on active objects, gathered once a story; those under an active "terrain" come first, hidden ones
    /// among them, so that a story can show what the level keeps hidden until then.
    /// </summary>
    public IReadOnlyList<StorySceneObjectMarker> AllStorySceneObjects => _sceneObjects ??= GatherSceneObjects();

    /// <summary>The material setters on active objects, gathered once a story.</summary>
    public StoryMaterialSetter[] AllMaterialSetters
    {
        get => _materialSetters ??= World.FindAll<StoryMaterialSetter>();
        set => _materialSetters = value;
    }

    /// <summary>The name of the level's root of scenery, whose hidden markers a story may also reach.</summary>
    public const string TerrainName = "terrain";

    private static StorySceneObjectMarker[] GatherSceneObjects()
    {
        StorySceneObjectMarker[] active = World.FindAll<StorySceneObjectMarker>();
        if (World.Find(TerrainName) is not { } terrain)
            return active;
        var all = new List<StorySceneObjectMarker>(active.Length);
        terrain.GetComponentsInChildren(all, includeInactive: true);
        var seen = new HashSet<StorySceneObjectMarker>(all);
        foreach (StorySceneObjectMarker marker in active)
        {
            if (seen.Add(marker))
                all.Add(marker);
        }
        return [.. all];
    }

    public void ResetCachedObjects() => (_sceneObjects, _materialSetters) = (null, null);

    public void PrePlayStory(KelStory story)
    {
        if (KelInstance.LightEffect is { } lighting)
            lighting.IsInStory = true;
        ResetCachedObjects();
        foreach (BaseRecord record in allEffectRecords)
        {
            if (record.CheckNeedSave(story))
                record.Save();
        }
        if (KelInstance.TerrainBhr is not { } terrain)
            return;
        if (ShowsAllTerrain(story))
        {
            terrain.Enabled = false;
            return;
        }
        intiLodHero = terrain.mHero;
        terrain.Hero = KelRoot.RunningScene?.Camera?.Camera?.Transform;
    }

    public void AfterPlayStory(KelStory story)
    {
        ResetCachedObjects();
        _hsv?.DisableShader();
        _motionBlur?.DisableShader();
        foreach (BaseRecord record in allEffectRecords)
            record.Resume();
        // The focus goes back while the lighting hub is still in story mode, under whose rule the terrain follows the
        // main camera, so that streaming does not jump before the game's camera has taken over again.
        if (KelInstance.TerrainBhr is { } terrain)
        {
            if (ShowsAllTerrain(story))
                terrain.Enabled = true;
            else
                terrain.Hero = intiLodHero;
        }
        if (KelInstance.LightEffect is { } lighting)
            lighting.IsInStory = false;
    }

    public static void DisableLOD()
    {
        if (KelInstance.TerrainBhr is { } terrain)
            terrain.Enabled = false;
    }

    public static void EnableLOD()
    {
        if (KelInstance.TerrainBhr is { } terrain)
            terrain.Enabled = true;
    }

    private static bool ShowsAllTerrain(KelStory story) =>
        story.Mode == EStoryMode.Edit || story.Config.ForceShowAllLOD && StoryModule.IsHighQuality;
}
