namespace KelEngine.Implement;

/// <summary>Plays one of its sounds on the caster. A sound that has started outlasts the clip's end time.</summary>
[ActTypeName(ActType.ActorSound)]
internal sealed class KelActSound : KelActComponent
{
    private const int MostOfOneName = 3;
    private const float NearDistance = 1;
    private const float FarDistance = 22;

    private string[] _names = [];
    private AudioSource? _source;

    /// <summary>Names with commas between them.</summary>
    public string SoundName
    {
        get;
        set => _names = JsonUtil.StringToStringArray(field = value ?? "", ',');
    } = "";
    public float PlayProbability { get; set; } = 1;
    public float VolFix { get; set; } = 1;

    /// <summary>Up to this much is added at random, as <see cref="PitchRand"/> is to the pitch.</summary>
    public float VolRand { get; set; }
    public float PitchFix { get; set; } = 1;
    public float PitchRand { get; set; }
    public bool SoundLoop { get; set; }
    public bool NeedTargetActor { get; set; }

    /// <summary>The action's stop cuts the sound off, as it always does a loop.</summary>
    public bool DestroyByAct { get; set; }
    public bool Fade { get; set; } = true;

    // Only tools and scripts read these.
    public float SpatialBlend { get; set; } = 1;
    public int RolloffMode { get; set; } = 1;
    public int LogicIndex { get; set; } = -1;

    public override void PreLoad()
    {
        foreach (string name in _names)
            KelRoot.ResMgr.GetAsset(name, null);
    }

    public override void GetResAsset(HashSet<string> assets) => assets.UnionWith(_names);

    private protected override void OnTrigger()
    {
        float draw = Chance.Value;
        if (!Act.AllowsSounds || draw == 0 || draw > PlayProbability || (NeedTargetActor && Act.TargetList.Count == 0))
            Enable = false;
        else if (!SoundLoop && KelRoot.KelAudioMgr.CurAudioNum >= KelQualityConfig.MaxAudioNum)
            LifeOver = true;
        else if (_names.Length > 0 && Entity?.GameObject is { } model)
            Play(_names[Chance.Range(0, _names.Length)], model);
    }

    private protected override void Undo()
    {
        if (SoundLoop || DestroyByAct)
            KelRoot.KelAudioMgr.RemoveSound(_source, Fade);
        _source = null;
    }

    private void Play(string name, SceneObject model)
    {
        KelAudioMgr audio = KelRoot.KelAudioMgr;
        if (audio.GetSameEffectSoundNameCount(name) >= MostOfOneName)
            return;

        _source = audio.AddSound(
            name,
            model,
            SoundLoop,
            removeAtEnd: true,
            AudioType.AUDIO_TYPE_EFFECT,
            notFade: !Fade
        );

        // A refused sound ends the clip in this tick, as the cap does; a playing one keeps it to the action's stop.
        if (_source is null)
        {
            LifeOver = true;
            return;
        }
        Enable = false;

        _source.Volume = MathF.Min(VolFix + Chance.Range(0, VolRand), audio.EffectVolume);
        _source.Pitch = PitchFix + Chance.Range(0, PitchRand);
        _source.SpatialBlend = audio.Check3DDistance(model);
        audio.SetSoundAttenuation(_source, NearDistance, FarDistance, AudioRolloff.Custom);
    }
}
