namespace KelGame;

/// <summary>The pictures behind the loading panel.</summary>
public sealed class LoadingImages : Behaviour
{
    /// <summary>Paths of built-in textures.</summary>
    public List<string> ImagesPath = [];

    /// <summary>How many seconds a picture stays, from this up to but not including the maximum.</summary>
    public int showMinInterval = 10;
    public int showMaxInterval = 15;
}
