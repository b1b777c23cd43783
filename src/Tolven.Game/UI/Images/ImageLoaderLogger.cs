namespace BrioUI;

/// <summary>
/// Hears of every picture that a loader asks for, and of every one that it withdraws, refuses or gives back, so that a
/// diagnosis can find pictures that are held too long. Nothing listens unless a diagnosis does.
/// </summary>
public static class ImageLoaderLogger
{
    static ImageLoaderLogger() => StaticState.OnReset(() => Registered = Unregistered = null);

    public static event Action<BaseImageLoader, string>? Registered;

    public static event Action<BaseImageLoader, string>? Unregistered;

    public static void Register(BaseImageLoader loader, string imageName) => Registered?.Invoke(loader, imageName);

    public static void Unregister(BaseImageLoader loader, string imageName) => Unregistered?.Invoke(loader, imageName);
}

/// <summary>A loader's hold on a picture, counted, for a diagnosis that keeps such counts.</summary>
public sealed record ImageReference(BaseImageLoader Loader, string ImageName)
{
    public int Count { get; set; }
}
