using BrioUI;

namespace KelGame;

/// <summary>A whole texture, by name or handed over.</summary>
public class GameTexture : GameUIComponent
{
    private const float Gamma = 2.2f;

    private RawImageLoader? _loader;

    /// <summary>For web pictures: they are fetched past the cache, and destroyed when replaced.</summary>
    public bool NoCache { get; set; }

    /// <summary>Reads the name of the texture that is shown, which lags while another is loading.</summary>
    public string? TextureName
    {
        get => Need(Need(Picture).Texture).Name;
        set
        {
            Need(_loader).ImageName = value;
            Need(_loader).Reload();
        }
    }

    public Texture? Texture
    {
        set => Picture?.Texture = value;
    }

    protected RawImage? Picture
    {
        get => field.OrNull();
        private set;
    }

    protected override void OnInit()
    {
        Picture = GetComponent<RawImage>();
        _loader = RawImageLoader.GetOrAddImageLoader(Picture);
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        switch (key)
        {
            case UIProperty.TextureName:
                TextureName = AsOptional<string>(value);
                return true;
            case UIProperty.Texture:
                Texture = AsOptional<Texture2D>(value);
                return true;
            case UIProperty.Material:
                SetGammaMaterial(As<string>(value));
                return true;
            default:
                return base.SetPropertyImpl(key, value);
        }
    }

    private void SetGammaMaterial(string path)
    {
        Material material = Builtin.Load<Material>(path) ?? throw Error($"There is no built-in material '{path}'");
        material.SetFloat("_Gamma", Gamma);
        Need(Picture).Material = material;
    }
}
