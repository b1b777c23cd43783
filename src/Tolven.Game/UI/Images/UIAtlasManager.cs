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

    /// <summary>The manager's call before it first looks names up. The tables are made with the class and need nothing more.</summary>
    public static void OnInit() { }
}

/// <summary>Hands out one material for each atlas and channel of <see cref="UIAtlasInfo"/>, until the scene is left.</summary>
public sealed class UIAtlasManager
{
    private const int GrayOffset = (int)UIAtlasInfo.AlphaChannel.Channel_R_Gray;

    private static UIAtlasManager? _instance;

    static UIAtlasManager() => StaticState.OnReset(() => _instance = null);

    private readonly Dictionary<string, AtlasItem> _atlases = [];

    private UIAtlasManager()
    {
        KelRoot.Scene.OnLeaveScene += OnEnterScene;
        UIAtlasInfo.OnInit();
    }

    public static UIAtlasManager GetInstance() => _instance ??= new UIAtlasManager();

    /// <returns>Whether the texture has an atlas. The image gets its material once the alpha texture is there.</returns>
    public bool SetAtlasMaterial(Image image, string? textureName, bool isGray)
    {
        if (AtlasOf(textureName) is not { } atlas)
            return false;

        var channel = UIAtlasInfo.textureChannelMap.GetValueOrDefault(textureName!);
        atlas.AddWaiteList(new ImageItem(image, isGray ? channel + GrayOffset : channel));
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

    /// <summary>An image that waits for its atlas's alpha texture, and the channel that it takes its alpha from.</summary>
    public sealed record ImageItem(Image image, UIAtlasInfo.AlphaChannel channel);

    /// <summary>One atlas: its alpha texture, once it has arrived, and a material for each channel, made when first asked for.</summary>
    public sealed class AtlasItem
    {
        // In the order of the channels. No gray shader of G and B was ever named; the content has one of each.
        private static readonly string[] Shaders =
        [
            "UI/Default-R",
            "UI/Default-G",
            "UI/Default-B",
            "UI/Default-R (Gray)",
            "UI/Default-G (Gray)",
            "UI/Default-B (Gray)",
        ];

        private readonly Material?[] _materials = new Material?[Shaders.Length];
        private readonly List<ImageItem> waitToSetList = [];

        public Texture2D? Alphatexture { get; private set; }

        /// <summary>How many images have been given a material.</summary>
        public int refCount;

        public Material AlphaMaterialR => MaterialOf(UIAtlasInfo.AlphaChannel.Channel_R);
        public Material AlphaMaterialG => MaterialOf(UIAtlasInfo.AlphaChannel.Channel_G);
        public Material AlphaMaterialB => MaterialOf(UIAtlasInfo.AlphaChannel.Channel_B);
        public Material AlphaMaterialRGray => MaterialOf(UIAtlasInfo.AlphaChannel.Channel_R_Gray);
        public Material AlphaMaterialGGray => MaterialOf(UIAtlasInfo.AlphaChannel.Channel_G_Gray);
        public Material AlphaMaterialBGray => MaterialOf(UIAtlasInfo.AlphaChannel.Channel_B_Gray);

        /// <summary>A channel outside the six is only counted.</summary>
        public void SetMaterial(Image image, UIAtlasInfo.AlphaChannel channel)
        {
            if (channel is >= UIAtlasInfo.AlphaChannel.Channel_R and <= UIAtlasInfo.AlphaChannel.Channel_B_Gray)
                image.OrNull()?.Material = MaterialOf(channel);
            refCount++;
        }

        /// <summary>Sets the material at once when the alpha texture is there, and otherwise when it arrives.</summary>
        public void AddWaiteList(ImageItem? imageItem)
        {
            if (imageItem is null)
                return;
            if (Alphatexture is null)
                waitToSetList.Add(imageItem);
            else
                SetMaterial(imageItem.image, imageItem.channel);
        }

        /// <summary>Anything but a texture leaves the images waiting.</summary>
        public void LoadEnd(string name, PlatformObject? asset)
        {
            if (asset is not Texture2D texture)
                return;
            Alphatexture = texture;
            foreach (ImageItem waiting in waitToSetList)
                SetMaterial(waiting.image, waiting.channel);
            waitToSetList.Clear();
        }

        public void ClearMaterialRef()
        {
            for (int channel = 0; channel < _materials.Length; channel++)
            {
                _materials[channel]?.DestroyNow();
                _materials[channel] = null;
            }
        }

        private Material MaterialOf(UIAtlasInfo.AlphaChannel channel) =>
            _materials[(int)channel] ??= NewMaterial(channel);

        private Material NewMaterial(UIAtlasInfo.AlphaChannel channel)
        {
            var material = new Material(Shader.Find(Shaders[(int)channel]));
            material.SetTexture("_AlphaTex", Alphatexture);
            return material;
        }
    }
}
