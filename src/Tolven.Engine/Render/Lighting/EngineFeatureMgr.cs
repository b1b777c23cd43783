namespace KelEngine;

/// <summary>
/// A hub's register of the effects that would like a depth texture. It grants nothing: the quality level alone decides
/// what the camera makes.
/// </summary>
public sealed class EngineFeatureMgr
{
    /// <summary>A request whose key holds this is cheap enough for the level <see cref="TerrainXQualityLevel.High"/>.</summary>
    public const string SafeWord = "STD Base";

    private static LightFaceEffect? Slfe;
    private static TerrainXQualityLevel globalQuality;

    private readonly HashSet<(DepthTextureMode Kind, string Key)> _requests = [];

    public static TerrainXQualityLevel quality
    {
        set => globalQuality = value;
    }

    /// <summary>Whether the level could afford the requests, as of the last evaluation.</summary>
    public bool IsDepthAffordable { get; private set; }

    /// <summary>Records or withdraws a request with the scene's hub.</summary>
    public static void Set(bool open, DepthTextureMode kind, string key) => OfScene()?.set(open, kind, key);

    public static void Set() => OfScene()?.Evaluate();

    public void set(bool open, DepthTextureMode kind, string key)
    {
        if (kind is not (DepthTextureMode.Depth or DepthTextureMode.Normals))
            return;
        if (open)
            _requests.Add((kind, key));
        else
            _requests.Remove((kind, key));
        Evaluate();
    }

    public int CountOf(DepthTextureMode kind) => _requests.Count(request => request.Kind == kind);

    private static EngineFeatureMgr? OfScene() =>
        (Slfe = Slfe.OrNull() ?? World.Find<LightFaceEffect>())?.engineFeatureMgr;

    private void Evaluate() =>
        IsDepthAffordable =
            globalQuality == TerrainXQualityLevel.Wonderful
            || (globalQuality == TerrainXQualityLevel.High && _requests.Any(request => request.Key.Contains(SafeWord)));
}
