namespace KelGame;

/// <summary>
/// A splash effect that hops about the hero's feet at short random intervals, so that the ground round him seems to
/// take the rain. The two kinds differ only in how far they hop and whether they vary their size.
/// </summary>
public abstract class SplashHopper : Behaviour
{
    [NotStored]
    public float lastTime;

    [NotStored]
    public Transform? tar;

    /// <summary>Seconds between hops; redrawn after each.</summary>
    public float spaceTime = 0.8f;

    /// <summary>The hop offsets are drawn from this range, upper bound excluded.</summary>
    protected abstract (int Min, int Max) Spread { get; }

    protected abstract bool Scales { get; }

    protected override void OnUpdate()
    {
        lastTime += Time.Delta;
        if (lastTime <= spaceTime)
            return;
        (int min, int max) = Spread;
        int a = Chance.Range(min, max);
        int b = Chance.Range(min, max);
        int c = Chance.Range(-90, 90);
        float s = Scales ? Chance.Range(0.9f, 1f) : 1;
        if (!tar.IsAlive && Scales)
            tar = HeroTarget();
        if (tar.IsAlive)
        {
            Vector3 at = tar!.Position;
            Transform.Position = new Vector3(at.X + a, at.Y - 1, at.Z + b);
            Transform.Rotation = Quaternion.Euler(0, c, 0);
            if (Scales)
                Transform.LocalScale = new Vector3(s, s, s);
        }
        lastTime = 0;
        spaceTime = Chance.Range(0.75f, 0.85f);
    }

    protected static Transform? HeroTarget() => LightFaceEffect.GetLFE()?.LookAtTarget;
}

/// <summary>Hops within a step of the hero; finds him a second after it starts.</summary>
public sealed class rainSplash : SplashHopper
{
    /// <summary>Kept for content; the splash reads nothing from it.</summary>
    [NotStored]
    public LightFaceEffect? mLFE;

    protected override (int Min, int Max) Spread => (-1, 1);

    protected override bool Scales => false;

    protected override void OnStart() => CallLater(Init, 1);

    public void Init() => tar = HeroTarget();
}

/// <summary>Hops anywhere within five steps of the hero, at a slightly varied size; looks for him at every hop.</summary>
public sealed class rainSplashRandom : SplashHopper
{
    protected override (int Min, int Max) Spread => (-5, 5);

    protected override bool Scales => true;
}
