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
            mMoblieToneMapping = value ? new MobileToneMapping(this) : null;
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
            field = value;
            mMoblieToneMapping.DestroyLut();
        }
    }

    public float Lumen { get; set; } = 0.5f;
    public float Exposure { get; set; } = 1;

    // These four are baked, so a change shows only after tone mapping has been off or simple.
    public float Contrast { get; set; } = 1;
    public float Tempreture { get; set; }
    public NeautraSettings NeautraSettings { get; set; } = new();
    public MobileToneMapping.TonemapType MapType { get; set; }
}
