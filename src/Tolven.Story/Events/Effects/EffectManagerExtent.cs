/*
 * Keeps a story's changes to depth of field, day-and-night colours, fog and glow from outlasting
 * it. PrePlayStory saves the records whose CheckNeedSave agrees and then turns depth of field off;
 * AfterPlayStory resumes the records. The values live in two places, the DepthOfField component on
 * the main camera's object and StoryLighting.Hub, and code touching either does nothing to it when
 * it is absent. The manager's records are reused from story to story, so a new save overwrites the
 * values of the one before.
 */
namespace KelEngine.Story;

/// <summary>The depth-of-field settings a story keys and blends.</summary>
public sealed class DofParam
{
    public float FocalDistance { get; set; } = 10;

    /// <summary>
    /// Assignments are clamped to 0 to 2, so 3 is stored as 2 and -1 as 0. The initialiser sets the
    /// backing field directly, without passing the clamp, so a new default must itself lie in
    /// range. FocalDistance and MaxBlurSize take any value.
    /// </summary>
    public float FocalSize
    {
        get;
        set => field = Math.Clamp(value, 0, 2);
    } = 0.05f;

    public float Aperture
    {
        get;
        set => field = Math.Clamp(value, 0, 1);
    } = 0.5f;

    public float MaxBlurSize { get; set; } = 5;

    /// <summary>Blends two sets into <paramref name="outDofParam"/>, made when null; the fraction is clamped.</summary>
    public static DofParam Lerp(DofParam param1, DofParam param2, float t, ref DofParam? outDofParam)
    {
        // The target is created once and then refilled, so repeated blends need no new DofParam.
        // The returned object is that same target: a caller that keeps it sees it change at the
        // next blend.
        outDofParam ??= new DofParam();
        outDofParam.FocalDistance = StoryLighting.Lerp(param1.FocalDistance, param2.FocalDistance, t);
        outDofParam.FocalSize = StoryLighting.Lerp(param1.FocalSize, param2.FocalSize, t);
        outDofParam.Aperture = StoryLighting.Lerp(param1.Aperture, param2.Aperture, t);
        outDofParam.MaxBlurSize = StoryLighting.Lerp(param1.MaxBlurSize, param2.MaxBlurSize, t);
        return outDofParam;
    }
}

/// <summary>The depth-of-field effect of the main camera: its settings and focus, switched off after every story.</summary>
public sealed class AdvancedDofRecord : BaseRecord
{
    /// <summary>
    /// Null until a save finds the component; OnResume then leaves the four settings alone.
    /// </summary>
    private DofParam? initParam;
    private Transform? initFocalTransform;

    protected override bool OnSave()
    {
        if (EffectManagerExtent.TryGetDofScript() is { } dof)
        {
            initParam = new DofParam
            {
                FocalDistance = dof.FocalDistance,
                FocalSize = dof.FocalSize,
                Aperture = dof.Aperture,
                MaxBlurSize = dof.MaxBlurSize,
            };
            initFocalTransform = dof.FocalTransform;
        }
        // True even when the camera has no component yet, since one may be added during the story
        // and OnResume still has to switch it off.
        return true;
    }

    protected override void OnResume()
    {
        // Looks the component up without adding it, as there is nothing to restore on a camera
        // that has none.
        if (EffectManagerExtent.TryGetDofScript() is not { } dof)
            return;
        if (initParam is not null)
        {
            dof.FocalDistance = initParam.FocalDistance;
            dof.FocalSize = initParam.FocalSize;
            dof.Aperture = initParam.Aperture;
            dof.MaxBlurSize = initParam.MaxBlurSize;
        }
        // The focused object may have been destroyed while the story ran, so the saved reference
        // goes through OrNull before it is handed back.
        dof.FocalTransform = initFocalTransform.OrNull();
        dof.Enabled = false;
    }
}

/// <summary>The day-and-night colours, saved when the story blends them.</summary>
public sealed class DayAndNightRecord : BaseRecord
{
    private Color diffuseEnd,
        sunEnd,
        specEnd,
        skyColor,
        fogColor;

    public override bool CheckNeedSave(KelStory story) =>
        story.CheckHasEvent(typeof(FDayAndNightEvent), typeof(StoryEffect));

    protected override bool OnSave()
    {
        // With no hub there are no colours to read, so the save reports false and leaves the
        // fields as they were.
        if (StoryLighting.Hub is not { } hub)
            return false;
        diffuseEnd = hub.DifuseEnd;
        sunEnd = hub.SunEnd;
        skyColor = hub.SkyColor;
        specEnd = hub.SpecEnd;
        fogColor = hub.FogColor;
        return true;
    }

    protected override void OnResume()
    {
        if (StoryLighting.Hub is not { } hub)
            return;
        hub.DifuseEnd = diffuseEnd;
        hub.SunEnd = sunEnd;
        hub.SkyColor = skyColor;
        hub.SpecEnd = specEnd;
        // FogRecord keeps this colour too. When one pass saves both records they hold the same
        // value, so it doesn't matter which is resumed last.
        hub.FogColor = fogColor;
    }
}

/// <summary>The fog colour and its six distances and strengths, saved when the story keys the fog.</summary>
public sealed class FogRecord : BaseRecord
{
    private FFogParam _saved;

    public override bool CheckNeedSave(KelStory story) => story.CheckHasEvent(typeof(FFogEvent), typeof(StoryEffect));

    protected override bool OnSave()
    {
        if (StoryLighting.Hub is not { } hub)
            return false;
        // Takes the fog values in one go; OnResume writes them back one by one, so a value added
        // to FFogParam needs its own line there.
        _saved = FFogParam.Create(hub);
        return true;
    }

    protected override void OnResume()
    {
        if (StoryLighting.Hub is not { } hub)
            return;
        hub.FogColor = _saved.FogColor;
        hub.FogIntensity = _saved.FogIntensity;
        hub.FogStart = _saved.FogStart;
        hub.FogEnd = _saved.FogEnd;
        hub.FogYStart = _saved.FogYStart;
        hub.FogFadeStart = _saved.FogFadeStart;
        hub.FogFadeEnd = _saved.FogFadeEnd;
    }
}

/// <summary>The glow's intensity and switch; also the saved state of one glow event.</summary>
public sealed class GlowRecord : BaseRecord
{
    private float intensity;
    private bool enabled;

    public override bool CheckNeedSave(KelStory story) => story.CheckHasEvent(typeof(FGlowEvent), typeof(StoryEffect));

    protected override bool OnSave()
    {
        if (StoryLighting.Hub is not { } hub)
            return false;
        (intensity, enabled) = (hub.GlowIntensity, hub.GlowEnable);
        return true;
    }

    protected override void OnResume()
    {
        if (StoryLighting.Hub is not { } hub)
            return;
        hub.GlowIntensity = intensity;
        hub.GlowEnable = enabled;
    }
}

/// <summary>The hub's own depth-of-field switches.</summary>
public sealed class LightFaceEffectDofRecord : BaseRecord
{
    /// <summary>
    /// These are the two hub switches that DisableDoF clears, so they have to be read before it
    /// runs.
    /// </summary>
    private bool isEnabled,
        needTarget;

    protected override bool OnSave()
    {
        if (StoryLighting.Hub is not { } hub)
            return false;
        (isEnabled, needTarget) = (hub.DOFEnable, hub.DOFNeedTarget);
        return true;
    }

    protected override void OnResume()
    {
        if (StoryLighting.Hub is not { } hub)
            return;
        hub.DOFEnable = isEnabled;
        hub.DOFNeedTarget = needTarget;
    }
}

/// <summary>
/// Keeps the environment a story may change, depth of field, day-and-night colours, fog and glow, and puts it back
/// after the story. Depth of field is off while a story plays until an event switches it on.
/// </summary>
public sealed class EffectManagerExtent : IStorySubManager
{
    private readonly List<BaseRecord> allEffectRecords =
    [
        new AdvancedDofRecord(),
        new DayAndNightRecord(),
        new FogRecord(),
        new GlowRecord(),
        new LightFaceEffectDofRecord(),
    ];

    public static EffectManagerExtent Instance { get; } = new();

    /// <summary>The depth-of-field effect on the main camera, added (switched off) when missing.</summary>
    public static DepthOfField? DofScript
    {
        // Reading this can change the camera: a missing component is added and set up. Use
        // TryGetDofScript to look without adding. Null means there is no camera object to hold the
        // effect.
        get
        {
            if (CameraObject() is not { } camera)
                return null;
            if (camera.GetComponent<DepthOfField>() is { } dof)
                return dof;
            dof = camera.AddComponent<DepthOfField>();
            dof.BokehShader = Shader.Find(DepthOfField.BokehShaderName);
            dof.LensShader = Shader.Find(DepthOfField.LensShaderName);
            dof.IsNearBlur = true;
            dof.BlurSampleCount = DepthOfField.SampleCount.Low;
            // Left off so that fetching the effect doesn't show it; whoever wants it visible must
            // enable it.
            dof.Enabled = false;
            return dof;
        }
    }

    public static DepthOfField? TryGetDofScript() => CameraObject()?.GetComponent<DepthOfField>();

    public void PrePlayStory(KelStory story)
    {
        // Must come before DisableDoF. If DOFEnable is true, it is saved as true, cleared for the
        // story and restored to true; in the other order false would be saved and the hub's effect
        // would stay off afterwards.
        SaveAllEffectRecords(story);
        DisableDoF();
    }

    public void AfterPlayStory(KelStory story) => ResumeAllEffectRecords();

    public void SaveAllEffectRecords(KelStory story)
    {
        foreach (BaseRecord record in allEffectRecords)
        {
            if (record.CheckNeedSave(story))
                record.Save();
        }
    }

    public void ResumeAllEffectRecords()
    {
        // CheckNeedSave isn't asked again here, so Resume is also called on records that this
        // story didn't save.
        foreach (BaseRecord record in allEffectRecords)
            record.Resume();
    }

    public static void DisableDoF()
    {
        // Comes before the hub check, so the camera's component is switched off even when there is
        // no hub.
        TryGetDofScript()?.Enabled = false;
        if (StoryLighting.Hub is not { } hub)
            return;
        hub.DOFEnable = false;
        hub.DOFNeedTarget = false;
    }

    /// <summary>
    /// Null when the game isn't running, or when the main camera or its render camera is missing.
    /// Both lookups of the effect go through here and pass that null on.
    /// </summary>
    private static SceneObject? CameraObject() =>
        KelRoot.IsRunning ? KelRoot.KelCamera?.Camera.OrNull()?.SceneObject : null;
}
