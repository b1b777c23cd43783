namespace KelEngine;

// The settings outlive the tone mapper, which exists only while tone mapping is on.
public sealed partial class Const
{
    private MobileToneMapping? mMoblieToneMapping;

    public bool ToneMappingEnable
    {
        get => mMoblieToneMapping is not null;
        set
        {
            if (value == ToneMappingEnable)
                return;
            mMoblieToneMapping?.Disable(_uber);
            mMoblieToneMapping = value
                ? new MobileToneMapping(
                    MapType == MobileToneMapping.TonemapType.ACES ? NeautraSettings.defaultSettings : NeautraSettings,
                    Simplemapping,
                    Tempreture,
                    Exposure,
                    Lumen,
                    Contrast,
                    MapType
                )
                : null;
            CheckPostEffectRender();
        }
    }

    /// <summary>A plain curve of <see cref="Lumen"/> in place of the baked one. It can be set only while tone mapping is on.</summary>
    public bool Simplemapping
    {
        get;
        set
        {
            if (field == value || mMoblieToneMapping is null)
                return;
            mMoblieToneMapping.SimpleMappingEnable = value;
            field = value;
        }
    }

    public float Lumen
    {
        get;
        set
        {
            field = value;
            mMoblieToneMapping?.mLumen = value;
        }
    } = 0.5f;

    public float Exposure
    {
        get;
        set
        {
            field = value;
            mMoblieToneMapping?.mPostExposure = value;
        }
    } = 1;

    // These four are baked, so a change shows only after tone mapping has been off or simple.
    public float Contrast
    {
        get;
        set
        {
            field = value;
            mMoblieToneMapping?.mContrast = value;
        }
    } = 1;

    public float Tempreture
    {
        get;
        set
        {
            field = value;
            mMoblieToneMapping?.mTempreture = value;
        }
    }

    public NeautraSettings NeautraSettings
    {
        get;
        set
        {
            field = value;
            mMoblieToneMapping?.mNeutralSetting = value;
        }
    } = new();

    public MobileToneMapping.TonemapType MapType
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            mMoblieToneMapping?.mMapType = value;
        }
    }
}
