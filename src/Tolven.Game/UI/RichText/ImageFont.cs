using KelGame;

namespace BrioUI;

/// <summary>One picture of an emoji set: where it lies in its texture, and how many frames it animates through.</summary>
public sealed class EmojiInfo
{
    public string name = "";
    public int key;
    public int frameCount;

    /// <summary>The size and the lower left corner of the first frame, in texture coordinates.</summary>
    public float ulen;
    public float vlen;
    public float startu;
    public float startv;

    /// <summary>The width of its quad over its height, unless a tag says otherwise.</summary>
    public float ratio = 1;
}

/// <summary>One emoji set: its pictures by id, and what its material needs to step through their frames.</summary>
public sealed class ImageFontItem
{
    public EmojiInfo[] _emojiinfo = [];

    /// <summary>How far right a frame may start before the next one wraps to the row below.</summary>
    public float _umax;
    public float _realulen;
    public float _realvlen;
    public float _ulimit;
}

/// <summary>
/// The emoji atlas, loaded once from its template: the pictures of every set, the material of each drawn set, and the
/// animated set's two textures, which stay loaded only while an emoji picker wants them.
/// </summary>
public sealed class ImageFont : Behaviour
{
    public const string IMAGEFONTNAME = "DongTai_Pippo.prefab";
    public const string AnimatedPictures = "emoji_1.png";
    public const string AnimatedCommonPictures = "emoji_2.png";

    /// <summary>What a set without a shader of its own draws with.</summary>
    public const string EmojiShader = "UI/Emoji";

    // Common pictures are asked for from this id up.
    private const int CommonIdBase = 1000;

    private static ImageFont? _instance;
    private static bool _bloading;
    private static Action? _waitForImageFontLoaded;
    private static bool flag;
    private static GameCommonList? grid;

    public static int emoji1num = 47;

    /// <summary>[0] the common texture, [1] the pictures of set 0.</summary>
    public Texture?[] _EmojiTexture = [];

    /// <summary>By set + 1: the common set, sets 0 and 1, and the common pictures of set 1.</summary>
    public ImageFontItem[] items = [];
    public Shader? sh1;
    public Shader? sh2;
    public int NUM_EMOJI_SET;

    [NotStored]
    public Texture? tex1;

    [NotStored]
    public Texture? tex2;

    private Material?[] _mat = [];

    /// <summary>The loaded atlas. The first read asks for it, once the asset hook is there.</summary>
    public static ImageFont? instance
    {
        get
        {
            if (_instance.IsAlive || _bloading)
                return _instance.OrNull();
            if (BrioUITools.GetAssetAction is { } load)
            {
                _bloading = true;
                load(IMAGEFONTNAME, OnAtlasLoaded, LoadPriority.Prior, ECacheType.AutoDestroy);
            }
            return null;
        }
    }

    /// <summary>Raised when the atlas has arrived. It stays subscribed afterwards.</summary>
    public static event Action waitForImageFontLoaded
    {
        add => _waitForImageFontLoaded += value;
        remove => _waitForImageFontLoaded -= value;
    }

    /// <summary>The material of set 0 or 1, made on first use; null for any other set.</summary>
    public Material? this[int setid]
    {
        get
        {
            if (_mat.Length == 0)
                _mat = new Material?[2];
            if (setid is < 0 or > 1)
                return null;
            return _mat[setid] ??= MakeMaterial(setid);
        }
    }

    /// <summary>Every valid set answers every id: its own picture, a common one from 1000 up, or its first.</summary>
    public EmojiInfo? getemojiInfoItem(int setid, int emoji_id)
    {
        if (setid < 0 || setid >= NUM_EMOJI_SET || getemojiInfo(setid) is not { } pictures)
            return null;
        if (emoji_id >= 0 && emoji_id < pictures.Length)
            return pictures[emoji_id];
        EmojiInfo[] common = getemojiInfo(-1) ?? [];
        int commonId = emoji_id - CommonIdBase;
        if (commonId >= 0 && commonId < common.Length)
            return common[commonId];
        EmojiInfo[] first = getemojiInfo(0) ?? [];
        return first.Length > 0 ? first[0] : null;
    }

    /// <summary>The pictures of a set; -1 gives the common set.</summary>
    public EmojiInfo[]? getemojiInfo(int setid) =>
        setid >= -1 && setid < NUM_EMOJI_SET && setid + 1 < items.Length ? items[setid + 1]._emojiinfo : null;

    /// <summary>Wants the animated set's textures for a picker list, or lets them go.</summary>
    public static void LoadImage(bool _flag, GameCommonList? _grid)
    {
        flag = _flag;
        if (!_flag)
        {
            instance?.Release();
            return;
        }
        if (_grid == grid)
            return;
        if (instance is null)
        {
            waitForImageFontLoaded += () =>
            {
                if (flag)
                    LoadImage(true, _grid);
            };
            return;
        }
        grid = _grid;
        BrioUITools.GetAssetAction?.Invoke(
            AnimatedPictures,
            OnPictureLoaded,
            LoadPriority.Prior,
            ECacheType.AutoDestroy
        );
        BrioUITools.GetAssetAction?.Invoke(
            AnimatedCommonPictures,
            OnPictureLoaded,
            LoadPriority.Prior,
            ECacheType.AutoDestroy
        );
    }

    /// <summary>Hands both textures back and hides the picker list.</summary>
    public new void Release()
    {
        if (tex1 is not null)
            BrioUITools.ReleaseAssetAction?.Invoke(AnimatedPictures, tex1);
        if (tex2 is not null)
            BrioUITools.ReleaseAssetAction?.Invoke(AnimatedCommonPictures, tex2);
        (tex1, tex2) = (null, null);
        if (grid is null)
            return;
        grid.EndUpdate();
        grid.Visible = false;
        grid = null;
    }

    static ImageFont() => StaticState.OnReset(Reset);

    /// <summary>Forgets the atlas, as a new process would.</summary>
    internal static void Reset()
    {
        _instance = null;
        _bloading = false;
        _waitForImageFontLoaded = null;
        flag = false;
        grid = null;
        emoji1num = 47;
    }

    private static void OnAtlasLoaded(string name, PlatformObject? asset)
    {
        ImageFont? atlas = asset switch
        {
            SceneObject root => root.GetComponent<ImageFont>(),
            ImageFont found => found,
            _ => null,
        };
        if (atlas is null)
        {
            Log.Error($"The emoji atlas \"{name}\" has no {nameof(ImageFont)}");
            return;
        }
        _instance = atlas;
        atlas.Transform.Root.SceneObject.KeepAcrossScenes();
        atlas.SceneObject.SetActive(false);
        emoji1num = atlas.getemojiInfo(1)?.Length ?? 0;
        _waitForImageFontLoaded?.Invoke();
    }

    private static void OnPictureLoaded(string name, PlatformObject? asset)
    {
        if (_instance is not { } atlas)
            return;
        Texture? texture = asset switch
        {
            Sprite sprite => sprite.Texture,
            Texture plain => plain,
            _ => null,
        };
        if (name == AnimatedPictures)
            atlas.tex1 = texture;
        else
            atlas.tex2 = texture;
        if (!flag)
        {
            atlas.Release();
            return;
        }
        if (atlas.tex1 is null || atlas.tex2 is null)
            return;
        atlas[1]?.SetTexture("_EmojiTex", atlas.tex1);
        atlas[1]?.SetTexture("_CommonTex", atlas.tex2);
        if (grid is null)
            return;
        grid.Visible = true;
        grid.BeginUpdate();
    }

    private Material MakeMaterial(int setid)
    {
        var material = new Material((setid == 0 ? sh1 : sh2).OrNull() ?? Shader.Find(EmojiShader));
        material.SetFloat("_FrameSpeed", 3);
        if (setid == 0)
        {
            material.SetTexture("_CommonTex", _EmojiTexture.ElementAtOrDefault(0));
            material.SetTexture("_EmojiTex", _EmojiTexture.ElementAtOrDefault(1));
            SetFrames(material, items.ElementAtOrDefault(1), "");
        }
        else
        {
            SetFrames(material, items.ElementAtOrDefault(2), "");
            SetFrames(material, items.ElementAtOrDefault(3), "2");
            if (tex1 is not null && tex2 is not null)
            {
                material.SetTexture("_EmojiTex", tex1);
                material.SetTexture("_CommonTex", tex2);
            }
        }
        return material;
    }

    private static void SetFrames(Material material, ImageFontItem? set, string suffix)
    {
        if (set is null)
            return;
        material.SetFloat("_uwidth" + suffix, set._realulen);
        material.SetFloat("_vwidth" + suffix, set._realvlen);
        material.SetFloat("_umax" + suffix, set._umax);
        material.SetFloat("_ulimit" + suffix, set._ulimit);
    }
}
