namespace KelGame;

/// <summary>The loading panel's slide show: the front picture fades to reveal the one behind, and then takes it over.</summary>
internal sealed class LoadingBackdrop(LoadingImages? setting, Image front, Image back)
{
    private const float FadeSeconds = 0.5f;

    private int imgIndex = -1;
    private bool inited;
    private float interval = -1;
    private float alphaInterval = -1;
    private float alphaStep;

    /// <summary>
    /// Decodes the pictures that the loading panels of a start scene show, so that the first frame finds them loaded.
    /// For another thread, while nothing else uses the scene or the built-in bundle.
    /// </summary>
    internal static void ReadAhead(SceneAsset start)
    {
        foreach (SceneObject root in start.Roots)
        {
            foreach (LoadingImages setting in root.GetComponentsInChildren<LoadingImages>(includeInactive: true))
                setting.ImagesPath.ForEach(path => Builtin.Load<Texture2D>(path));
        }
    }

    public void InitImage()
    {
        Analytics.Report("LoadingScreenInitImageBegin");
        if (inited || setting is not { ImagesPath.Count: > 0 })
            return;

        Clear();
        imgIndex = Chance.Range(0, setting.ImagesPath.Count - 1);
        front.Sprite = Load();
        SetAlpha(1);
        PrepareNext();
        (alphaInterval, inited) = (-1, true);
        Analytics.Report("LoadingScreenInitImageEnd");
    }

    public void Update(float delta)
    {
        if (alphaInterval > 0)
        {
            alphaInterval -= delta;
            SetAlpha(front.Color.A + alphaStep * delta);
            if (alphaInterval <= 0 && alphaStep < 0)
                SwitchImages();
        }
        else if (interval > 0 && (interval -= delta) <= 0)
            (alphaInterval, alphaStep) = (FadeSeconds, -1 / FadeSeconds);
    }

    /// <summary>Stops the show and unloads its pictures.</summary>
    public void Clear()
    {
        Show(front, null);
        Show(back, null);
        (interval, alphaInterval, inited) = (-1, -1, false);
    }

    private void SwitchImages()
    {
        Show(front, back.Sprite);
        PrepareNext();
        (alphaInterval, alphaStep) = (FadeSeconds, 1 / FadeSeconds);
    }

    private void PrepareNext()
    {
        imgIndex = (imgIndex + 1) % setting!.ImagesPath.Count;
        back.Sprite = Load();
        interval = Chance.Range(setting.showMinInterval, setting.showMaxInterval);
    }

    private Sprite? Load()
    {
        string path = setting!.ImagesPath[imgIndex];
        if (Builtin.Load<Texture2D>(path) is { } texture)
            return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
        Log.Error($"The loading picture '{path}' is not a built-in texture.");
        return null;
    }

    /// <summary>The old texture is unloaded, unless the other image shows it too.</summary>
    private void Show(Image image, Sprite? sprite)
    {
        Texture? old = image.Sprite?.Texture;
        image.Sprite = sprite;
        if (old.IsAlive && old != front.Sprite?.Texture && old != back.Sprite?.Texture)
            Bundle.UnloadAsset(old);
    }

    private void SetAlpha(float alpha) => front.Color = front.Color with { A = Scalar.Clamp01(alpha) };
}
