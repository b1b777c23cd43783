using BrioUI;

namespace KelGame;

/// <summary>The atlases that keep their transparency in one colour channel of a second texture. Content fills the tables.</summary>
public static class UIAtlasInfo
{
    public enum AlphaChannel
    {
        Channel_R,
        Channel_G,
        Channel_B,
        Channel_R_Gray,
        Channel_G_Gray,
        Channel_B_Gray,
    }

    static UIAtlasInfo() =>
        StaticState.OnReset(() =>
        {
            textureMap.Clear();
            textureChannelMap.Clear();
        });

    /// <summary>For each texture, the name of its atlas's alpha texture.</summary>
    public static Dictionary<string, string> textureMap { get; } = [];

    /// <summary>A texture that is not listed uses red.</summary>
    public static Dictionary<string, AlphaChannel> textureChannelMap { get; } = [];
}

/// <summary>Hands out one material for each atlas and channel of <see cref="UIAtlasInfo"/>, until the scene is left.</summary>
public sealed class UIAtlasManager
{
    private const int GrayOffset = (int)UIAtlasInfo.AlphaChannel.Channel_R_Gray;

    // In the order of the channels.
    private static readonly string[] Shaders =
    [
        "UI/Default-R",
        "UI/Default-G",
        "UI/Default-B",
        "UI/Default-R (Gray)",
        "UI/Default-G (Gray)",
        "UI/Default-B (Gray)",
    ];

    private static UIAtlasManager? _instance;

    static UIAtlasManager() => StaticState.OnReset(() => _instance = null);

    private readonly Dictionary<string, AtlasItem> _atlases = [];

    private UIAtlasManager() => KelRoot.Scene.OnLeaveScene += OnEnterScene;

    public static UIAtlasManager GetInstance() => _instance ??= new UIAtlasManager();

    /// <returns>Whether the texture has an atlas. The image gets its material once the alpha texture is there.</returns>
    public bool SetAtlasMaterial(Image image, string? textureName, bool isGray)
    {
        if (AtlasOf(textureName) is not { } atlas)
            return false;

        int channel = (int)UIAtlasInfo.textureChannelMap.GetValueOrDefault(textureName!);
        atlas.SetMaterial(image, isGray ? channel + GrayOffset : channel);
        return true;
    }

    public void PreLoadAlphaTexture(string? textureName) => AtlasOf(textureName);

    /// <summary>Destroys all materials. Images that still have one fall back to the default.</summary>
    public void OnEnterScene()
    {
        foreach (AtlasItem atlas in _atlases.Values)
            atlas.ClearMaterialRef();
        _atlases.Clear();
    }

    private AtlasItem? AtlasOf(string? textureName)
    {
        if (string.IsNullOrEmpty(textureName) || !UIAtlasInfo.textureMap.TryGetValue(textureName, out string? name))
            return null;

        if (!_atlases.TryGetValue(name, out AtlasItem? atlas))
        {
            _atlases[name] = atlas = new AtlasItem();
            BrioUITools.GetAssetAction?.Invoke(name, atlas.LoadEnd, LoadPriority.HighPrior, ECacheType.AutoDestroy);
        }
        return atlas;
    }

    private sealed class AtlasItem
    {
        private readonly Material?[] _materials = new Material?[Shaders.Length];
        private readonly Queue<(Image Image, int Channel)> _waiting = [];
        private Texture2D? _alphaTexture;

        public void SetMaterial(Image image, int channel)
        {
            if (_alphaTexture is null)
                _waiting.Enqueue((image, channel));
            else if (channel >= 0 && channel < _materials.Length)
                image.OrNull()?.Material = _materials[channel] ??= NewMaterial(channel);
        }

        public void LoadEnd(string name, PlatformObject? asset)
        {
            _alphaTexture = asset as Texture2D;
            while (_alphaTexture is not null && _waiting.TryDequeue(out var waiting))
                SetMaterial(waiting.Image, waiting.Channel);
        }

        public void ClearMaterialRef()
        {
            foreach (Material? material in _materials)
                material?.DestroyNow();
        }

        private Material NewMaterial(int channel)
        {
            var material = new Material(Shader.Find(Shaders[channel]));
            material.SetTexture("_AlphaTex", _alphaTexture);
            return material;
        }
    }
}
