namespace KelGame;

/// <summary>A picture from the player's folder or from the web. It stays hidden until the picture has come.</summary>
public sealed class GameWWWImage : GameTexture
{
    private const float FittedWidth = 1024;

    private string? _key;
    private bool _saveOnArrival;
    private bool _keepSquare;
    private (Texture2D Texture, bool Uncached)? _held;

    /// <summary>A frame, sized to the picture plus <see cref="BorderWidth"/>.</summary>
    public Image? Border { private get; set; }
    public Vector2 BorderWidth { private get; set; } = new(50, 50);

    /// <summary>Fits each picture into a box of the screen's shape, 1024 units wide.</summary>
    public bool NeedSetNativeSize { private get; set; }

    /// <summary>Only kept. Older scripts set it.</summary>
    public float TextureSize { private get; set; } = 1;

    private static string Folder => AssistManager.GetInstance().GetPath();

    /// <summary>Shows a file of the picture folder. A name without an extension means a PNG.</summary>
    public void setUrlKey(string filename) => setUrlKey2(null, filename);

    /// <summary>The same, but a file that is not there yet is fetched, and saved for the next time.</summary>
    public void setUrlKey2(string? url, string filename)
    {
        Need(Picture).Enabled = false;
        string key = filename.Length >= 5 && filename[^4] == '.' ? filename : filename + ".png";
        _key = UserFolder.Accepts(key) ? key : null;
        if (_key is null)
            return;

        bool uncached = NoCache;
        _saveOnArrival = url is not null && !File.Exists(Folder + key);
        WWWQueue
            .GetInstance()
            .Load(
                key,
                _saveOnArrival ? url : UserFolder.AddressOf(Folder + key),
                (name, texture) => OnArrived(name, texture, uncached),
                uncached
            );
    }

    public void SetNativeSize() => Picture?.SetNativeSize();

    public void SetTextureRectSize(float factor) => Need(Picture).RectTransform.SizeDelta *= factor;

    protected override void OnInit()
    {
        base.OnInit();
        Need(Picture).Material = null;
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        switch (key)
        {
            case UIProperty.urlKey:
                setUrlKey(As<string>(value));
                return true;
            case UIProperty.Activated:
                _keepSquare = As<bool>(value);
                return true;
            case UIProperty.Clear:
                Clear();
                return true;
            default:
                return base.SetPropertyImpl(key, value);
        }
    }

    private static void GiveBack((Texture2D Texture, bool Uncached)? picture)
    {
        if (picture is { Uncached: true })
            picture.Value.Texture.Destroy();
        else if (picture is not null)
            WWWQueue.GetInstance().UnLoad(picture.Value.Texture);
    }

    private void Clear()
    {
        GiveBack(_held);
        (_held, _key, Texture) = (null, null, null);
    }

    private void OnArrived(string key, Texture2D texture, bool uncached)
    {
        if (key != _key || Picture is not { } picture)
        {
            GiveBack((texture, uncached));
            return;
        }

        GiveBack(_held);
        _held = (texture, uncached);
        if (_saveOnArrival)
            SafeFile.Try(() => AtomicFile.Write(Folder + key, texture.EncodePng()));
        _saveOnArrival = false;

        picture.Texture = texture;
        picture.Enabled = true;
        Shape(picture, (float)texture.Width / texture.Height);
        Border.OrNull()?.RectTransform.SizeDelta = picture.RectTransform.SizeDelta + BorderWidth;
    }

    private void Shape(RawImage picture, float aspect)
    {
        if (NeedSetNativeSize)
        {
            float height = FittedWidth / Math.Max(aspect, (float)Screen.Width / Screen.Height);
            picture.SetNativeSize();
            picture.RectTransform.SizeDelta = new Vector2(height * aspect, height);
        }
        else if (_keepSquare)
        {
            Vector2 size = Vector2.Min(Vector2.One, new Vector2(1 / aspect, aspect));
            picture.UVRect = new Rect((Vector2.One - size) / 2, size);
        }
    }
}
