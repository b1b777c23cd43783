/*
 * Seats the player on a mount, takes it down again, and loads or removes the scene behind it.
 * AddMount attaches the rider at once, before the mount's model has arrived; OnMountLoadDone then
 * takes the mount into the view and asks for the next-frame check that places everything.
 * RealRemoveMount undoes this and hides the player for a moment, with mRemovingMount and the
 * OnTimer timeout tracking that pause. The back scene follows the same load, arrive and check
 * path, but does not depend on a player.
 */
namespace KelGame;

// Mounting, dismounting and the back scene.
public abstract partial class GameUIModelBase
{
    private const float DismountHiddenSeconds = 0.2f;

    private static readonly int MoveState = AnimatorHashTool.GetNameHash("movestate"),
        RideType = AnimatorHashTool.GetNameHash("ridetype"),
        MoveSpeed = AnimatorHashTool.GetNameHash("movespeed");

    /// <summary>The player is hidden for a moment after a dismount, while it settles on its feet.</summary>
    private bool mRemovingMount;

    /// <summary>Seats the player on a mount. Without a player only the name is kept.</summary>
    public virtual void AddMount(string? res, int type, string? bd_name)
    {
        res ??= "";
        if (mMountEntity is not null)
        {
            // Swapping mounts hides the player through RemoveMount, but MountAttachPlayer below
            // shows it again and cancels the timer, so the pause is not seen.
            if (mMountEntity.Name != res)
                RemoveMount();
            else
            {
                if (mMountLoadComplete)
                {
                    MountAttachPlayer(type, bd_name);
                    AddNextFrameExecute();
                }
                return;
            }
        }
        // Set after the branch above because RemoveMount empties the name.
        mMountResName = res;
        if (mPlayerEntity is not { } player)
            return;

        player.Scale = Vector3.One;
        player.CancelAction(0);
        mMountEntity = KelRoot.Scene.AddActor();
        mMountEntity.Name = res;
        player.Pause();
        mMountEntity.OnLoadResource += OnMountLoadDone;
        // LoadComplete counts an absent mount as loaded, so the flag may be true from before and
        // must be lowered before Load.
        mMountLoadComplete = false;
        mMountEntity.Load();
        mMountEntity.SetMaterialByIdx((int)MaterialIdx.UIMaterial);
        MountAttachPlayer(type, bd_name);
    }

    public virtual void RemoveMount() => RealRemoveMount(dispose: false);

    public void OnMountLoadDone()
    {
        if (mMountEntity is not { } mount)
            return;
        mMountLoadComplete = true;
        mount.OnLoadResource -= OnMountLoadDone;
        SetEntityTempInfo(mount, isMount: true);
        AddNextFrameExecute();
        mPlayerEntity?.RestartAttachEffects();
    }

    /// <summary>A back scene of the same name is kept; another replaces it.</summary>
    public void AddBackScene(string? res, Vector3 pos)
    {
        res ??= "";
        if (mBackSceneEntity is not null)
        {
            if (mBackSceneResName == res)
            {
                // If it is still loading, its own arrival will ask for the check.
                if (mBackSceneLoadComplete)
                    AddNextFrameExecute();
                return;
            }
            RemoveBackScene();
        }
        mBackSceneResName = res;
        mBackSceneEntity = KelRoot.Scene.AddEntity();
        mBackSceneEntity.Name = res;
        mBackSceneEntity.OnLoadResource += OnBackSceneLoadDone;
        mBackSceneEntity.Load();
        mBackSceneLoadComplete = false;
        // Only stored here; ZoomIn adds it to the player's target position to get the back
        // scene's.
        mBackSceneOffset = pos;
    }

    public void RemoveBackScene()
    {
        if (mBackSceneEntity is not { } scene)
            return;
        scene.OnLoadResource -= OnBackSceneLoadDone;
        KelRoot.Scene.DelEntity(scene);
        // The next read of LoadComplete raises this again, since an absent scene counts as loaded.
        mBackSceneLoadComplete = false;
        mBackSceneEntity = null;
        mBackSceneResName = "";
    }

    public void OnBackSceneLoadDone()
    {
        if (mBackSceneEntity is not { } scene)
            return;
        mBackSceneLoadComplete = true;
        scene.OnLoadResource -= OnBackSceneLoadDone;
        scene.SetLayer(RenderLayer);
        scene.Parent = ModelRoot;
        // Walks the whole hierarchy, so that the children are on the view's layer too.
        ChangeLayer(scene.Transform, RenderLayer);
        AddNextFrameExecute();
    }

    public void SetBackSceneScale(Vector3 scale) => mBackSceneEntity?.Scale = scale;

    public void SetBackSceneRotation(Vector3 rotate) => mBackSceneEntity?.Rotation = Quaternion.Euler(rotate);

    protected void RealRemoveMount(bool dispose)
    {
        if (mMountEntity is { } mount)
        {
            if (mPlayerEntity is { } player)
            {
                // Must run while the player is still in the saddle's space, because the zoom's
                // start values were taken there.
                EndZoom();
                player.SetAnimatorInt(MoveState, 0);
                mount.MountRemovePlayer(player);
                if (!dispose)
                {
                    player.Parent = ModelRoot;
                    player.RenderVisible = false;
                    // Dropping a pending timeout first restarts the wait: a second dismount 0.1 s
                    // after the first shows the player 0.2 s after the second.
                    TimerMod.RemoveTimeaction(OnTimer);
                    TimerMod.SetTimeout(OnTimer, DismountHiddenSeconds);
                    mRemovingMount = true;
                }
                else if (mRemovingMount)
                    ShowAfterDismount();
            }
            // Has to precede DelEntity, as it restores the culling, layer and scale of a live
            // actor.
            RemoveEntityTempInfo(mount, isMount: true);
            mount.OnLoadResource -= OnMountLoadDone;
            KelRoot.Scene.DelEntity(mount);
            mMountEntity = null;
        }
        // Cleared even without a mount entity, since AddMount may have kept only a name.
        mMountResName = "";
    }

    private void MountAttachPlayer(int type, string? bd_name)
    {
        // Ends a dismount pause early; otherwise the new rider would stay hidden until the timer
        // ran out.
        if (mRemovingMount)
            ShowAfterDismount();
        if (mPlayerEntity is not { } player)
            return;
        EndZoom();
        player.Position = Vector3.Zero;
        player.Rotation = Quaternion.Identity;
        player.SetAnimatorInt(MoveState, 15);
        player.SetAnimatorFloat(RideType, type);
        player.SetAnimatorFloat(MoveSpeed, 0);
        mMountEntity?.MountAttachPlayer(player, bd_name);
    }

    /// <summary>
    /// Ends the pause ahead of time, so unlike OnTimer it must also cancel the timeout.
    /// </summary>
    private void ShowAfterDismount()
    {
        mPlayerEntity?.RenderVisible = true;
        TimerMod.RemoveTimeaction(OnTimer);
        mRemovingMount = false;
    }

    private void OnTimer()
    {
        mRemovingMount = false;
        mPlayerEntity?.RenderVisible = true;
    }
}
