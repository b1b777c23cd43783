namespace BrioUI;

/// <summary>
/// Fills the frames of an animated image from a list of sprite names, one slot a frame, and gives them back when the
/// window lets its pictures go. Frames that are held are not asked for again.
/// </summary>
public sealed class AnimatedImageLoader : BaseImageLoader
{
    private ImageSlot[]? _slots;

    [Stored]
    public AnimatedImage? UIAnimatedImage { get; private set; }

    /// <summary>Frame i comes from name i.</summary>
    [Stored]
    public string[]? ImageNames { get; private set; }

    public bool IsLoading => _slots is { } slots && Array.Exists(slots, static slot => slot.IsLoading);

    /// <summary>
    /// The frames held, one a name; none where a frame is missing. Frames set here are shown and held as if they had
    /// arrived under their names, so the window gives them back when it lets its pictures go: pass only pictures got
    /// from the resources under those names. The frames held before are given back.
    /// </summary>
    public Sprite?[] LoadedImages
    {
        get => Array.ConvertAll(Slots, static slot => slot.Held as Sprite);
        set
        {
            ImageSlot[] slots = Slots;
            for (int i = 0; i < slots.Length; i++)
            {
                slots[i].Release();
                if (i < value.Length && value[i] is { } frame && ShowFrame(i, frame))
                    slots[i].Adopt(ImageNames![i], frame);
            }
        }
    }

    /// <summary>The handlers that frames still to arrive will come to, one a name; none where no frame is awaited.</summary>
    public AssetCallback?[] LoadedCallbacks => Array.ConvertAll(Slots, static slot => slot.Outstanding);

    private ImageSlot[] Slots => _slots ??= MakeSlots(ImageNames?.Length ?? 0);

    /// <summary>For templates made in code; the names take effect at the next reload.</summary>
    public void SetUp(AnimatedImage image, params string[] names)
    {
        Release();
        (UIAnimatedImage, ImageNames, _slots) = (image, names, null);
    }

    public override void Reload()
    {
        if (!UIAnimatedImage.IsAlive || ImageNames is not { Length: > 0 } names || IsLoading)
            return;
        ImageSlot[] slots = Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i].IsLoaded && !string.IsNullOrEmpty(names[i]))
                slots[i].Request(names[i], Priority);
        }
    }

    public override void Release()
    {
        if (UIAnimatedImage.IsAlive)
        {
            if (UIAnimatedImage.Sprite is not null)
                UIAnimatedImage.Sprite = DefaultSprite;
            if (UIAnimatedImage.Sprites is { } frames)
                Array.Clear(frames);
        }
        foreach (ImageSlot slot in _slots ?? [])
            slot.Release();
    }

    private ImageSlot[] MakeSlots(int count)
    {
        var slots = new ImageSlot[count];
        for (int i = 0; i < count; i++)
        {
            int frame = i;
            slots[i] = new ImageSlot(
                this,
                (_, asset) => ShowFrame(frame, asset),
                (_, _) => AllArrived(),
                name =>
                {
                    Log.Warning($"加载AnimatedImage中的图片 [{name}] 时得到了非Sprite类型的对象。");
                    AllArrived();
                }
            );
        }
        return slots;
    }

    private bool ShowFrame(int frame, PlatformObject asset)
    {
        if (asset.GetType() != typeof(Sprite) || !UIAnimatedImage.IsAlive)
            return false;
        Sprite?[] frames = UIAnimatedImage.Sprites ?? [];
        if (frames.Length <= frame)
            Array.Resize(ref frames, Slots.Length);
        frames[frame] = (Sprite)asset;
        UIAnimatedImage.Sprites = frames;
        return true;
    }

    private void AllArrived()
    {
        if (!IsLoading)
            RaiseLoaded("", null);
    }
}
