namespace Tolven.Platform;

/// <summary>What an animation does while no camera sees a renderer below it.</summary>
public enum AnimationCulling
{
    AlwaysAnimate,

    /// <summary>Time, transitions and events go on, but nothing is posed.</summary>
    SkipPose,
    Freeze,
}

public enum AnimationTiming
{
    Normal,
    PhysicsStep,
    Unscaled,
}

/// <summary>What <see cref="Animator"/> and <see cref="ClipPlayer"/> share: their place in the frame, culling and events.</summary>
public abstract class AnimationPlayer : Behaviour
{
    private static readonly RunningList<AnimationPlayer> Running = new();

    // A figure is a chain of objects and arrays about this long, so the walk starts to fetch it this many places ahead.
    private const int Lookahead = 5;
    private const int TypicalSize = 192;

    public AnimationCulling Culling;
    public AnimationTiming Timing;

    private readonly List<Renderer> _renderers = [];
    private int? _rendererTree;
    private readonly List<SkinnedMeshRenderer> _found = [];

    // The skins below, in an array, which a walk a few figures behind can reach in one link less than in a list.
    private SkinnedMeshRenderer[] _skins = [];
    private int? _skinTree;
    private Rig? _rig;
    private bool _posedSinceEnabled;

    private protected Rig Rig => _rig ??= new Rig(SceneObject);

    /// <summary>Moves time on and poses the object now, seen or not. A step of 0 only poses.</summary>
    public void Evaluate(float delta = 0) => Step(delta, pose: true);

    internal static void UpdateAll()
    {
        try
        {
            Running.ForEach(
                static player => player.StepIf(player.Timing != AnimationTiming.PhysicsStep),
                static (player, ahead) => player.Prefetch(ahead),
                Lookahead
            );
        }
        finally
        {
            // What was asked for the figures of this walk would keep their arrays alive until the next.
            CpuCache.ForgetQueued();
        }
    }

    internal static void PhysicsStepAll() =>
        Running.ForEach(static player => player.StepIf(player.Timing == AnimationTiming.PhysicsStep));

    static AnimationPlayer() => StaticState.OnReset(ResetAll);

    internal static void ResetAll() => Running.Clear();

    protected override void OnEnable()
    {
        Running.Add(this);
        _posedSinceEnabled = false;
    }

    protected override void OnDestroy() => _rig?.ReleasePoses();

    private protected abstract void Advance(float delta, List<AnimationEvent> due);

    private protected abstract void ApplyPose();

    /// <summary>Lets the skins in view work out their poses now, while the bones that were just posed are in the cache.</summary>
    private protected void KeepSkinPoses()
    {
        if (_skinTree != SceneObject.TreeVersion)
        {
            SceneObject.GetComponentsInChildren(_found);
            if (_skins.Length != _found.Count)
                _skins = new SkinnedMeshRenderer[_found.Count];
            _found.CopyTo(_skins);
            _skinTree = SceneObject.TreeVersion;

            // Now, while the figure is changing anyway: a level of detail first seen as it walks must not allocate.
            foreach (SkinnedMeshRenderer skin in _skins)
            {
                if (skin.IsAlive && skin.IsActiveAndEnabled)
                    skin.PrepareToKeepPose();
            }
        }
        foreach (SkinnedMeshRenderer skin in _skins)
        {
            if (skin.IsAlive && skin.IsVisible)
                skin.KeepPose(Rig);
        }
    }

    /// <summary>
    /// Starts fetching what posing will read, for a walk that is <paramref name="ahead"/> players behind. A figure is a
    /// chain of objects and arrays: the farther ahead, the nearer the start of the chain that is asked for, so that each
    /// link is in the cache by the time that the one after it is.
    /// </summary>
    private protected virtual void Prefetch(int ahead)
    {
        switch (ahead)
        {
            case 5:
                CpuCache.Prefetch(this, TypicalSize);
                break;
            case 4:
                CpuCache.Prefetch(_rig, TypicalSize);
                CpuCache.Prefetch(_skins, CpuCache.CacheLine);
                break;
            case 3:
                _rig?.Prefetch(2);
                foreach (SkinnedMeshRenderer skin in _skins)
                    Renderer.PrefetchObject(skin);
                break;
            case 2:
                _rig?.Prefetch(1);
                foreach (SkinnedMeshRenderer skin in _skins)
                    skin.PrefetchForKeepingPose();
                break;
        }
    }

    private protected void Unbind()
    {
        _rig?.Restore();
        _rig = null;
    }

    private void StepIf(bool itsTurn)
    {
        if (!itsTurn)
            return;

        // What is seen is known a frame late, so a figure that has just appeared would flash its unposed self.
        bool seen = Culling == AnimationCulling.AlwaysAnimate || !_posedSinceEnabled || IsSeen();
        _posedSinceEnabled = true;
        if (seen || Culling != AnimationCulling.Freeze)
            Step(Timing == AnimationTiming.Unscaled ? Time.UnscaledDelta : Time.Delta, pose: seen);
    }

    private void Step(float delta, bool pose)
    {
        using var borrowed = ListPool<AnimationEvent>.Borrow(out List<AnimationEvent> due);
        Advance(delta, due);
        if (pose)
            ApplyPose();

        // Last, because a receiver may well play something else or destroy the object.
        foreach (AnimationEvent moment in due)
            SceneObject.SendMessage(moment.Method, moment.Text);
    }

    private bool IsSeen()
    {
        if (AnyRendererIsSeen())
            return true;

        // Body parts come and go, so look again before giving up, but only if something below has changed: a crowd out of
        // sight would otherwise search its trees every frame. Windows and cameras have no renderers, and always run.
        if (_rendererTree != SceneObject.TreeVersion)
        {
            SceneObject.GetComponentsInChildren(_renderers);
            _rendererTree = SceneObject.TreeVersion;
            return _renderers.Count == 0 || AnyRendererIsSeen();
        }
        return _renderers.Count == 0;
    }

    private bool AnyRendererIsSeen()
    {
        foreach (Renderer renderer in _renderers)
        {
            if (renderer.IsAlive && renderer.IsVisible)
                return true;
        }
        return false;
    }
}
