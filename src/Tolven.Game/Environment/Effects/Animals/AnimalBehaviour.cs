namespace KelGame;

/// <summary>
/// An ambient animal: it stands, idles, walks its patrol loop or wanders round its birth place, and flees when the hero
/// comes near. After enough alarms it dies, vanishes for a while and is born again where it first stood. It walks on
/// the scene's navigation surface and plays its clips by name.
/// </summary>
public sealed partial class AnimalBehaviour : Behaviour
{
    private const int PathAreaFlag = 1,
        AllAreaFlags = 0xFFFF;

    /// <summary>The patrol loop, in world positions; it needs two points or more.</summary>
    public List<Vector3> pathList = [];

    /// <summary>Played when born again; empty skips the birth.</summary>
    public string brithActionName = "";

    /// <summary>Empty removes the idle action.</summary>
    public string idleActionName = "";

    /// <summary>The flight's clip; empty means the animal is never alarmed.</summary>
    public string stressActionName = "walk";
    public string moveActionName = "walk";

    /// <summary>Also shown while dead.</summary>
    public string standActionName = "stand";

    /// <summary>Units a second.</summary>
    public float moveSpeed = 2;

    /// <summary>0 makes an alarm a clip played in place.</summary>
    public float stressSpeed = 4;

    /// <summary>The speed of the walk home after a far flight.</summary>
    public float escapeSpeed = 4;

    /// <summary>Seconds.</summary>
    public float standMinTime = 2,
        standMaxTime = 10;

    /// <summary>Seconds of flight, or of the clip played in place.</summary>
    public float stressActionTime = 3;
    public float alertArea = 3;

    /// <summary>Largest turn of the flight away from the straight line, degrees either way.</summary>
    public float alertAngle = 90;

    /// <summary>Seconds dead.</summary>
    public float reviveTime = 10;

    /// <summary>Alarms until death; 0 or less never dies.</summary>
    public int dieActionCount = 5;

    /// <summary>Half the side of the square it wanders in; 0 or less, it does not wander.</summary>
    public float randomMoveRange = 10;

    /// <summary>A flight that ends this far from home or more is followed by the walk home; 0 or less, never.</summary>
    public float backBrithRange = 22;

    /// <summary>Stands in for a passer-by: put at random points near the animal until one alarms it.</summary>
    public SceneObject? testHitObj;

    private int curPathPoint = -1;
    private ActionState curState = ActionState.None;
    private ClipPlayer? animation;
    private Vector3 moveStartPos,
        moveEndPos;
    private float moveDist = 1;
    private float moveTime;
    private float restWaitTime;
    private bool stressing;
    private int stressActionCount;
    private float dieTime;
    private Entity? target;
    private readonly List<ActionState> canRandEvent = [];
    private readonly Vector3 diePos = new(500, -100, 500);
    private Vector3 firstPos;
    private float moveNormalSpeed = 2;

    // Room for the corners of any stroll in its range from the start: a path that outgrew the list would cost the
    // frame it was found in a larger one.
    private readonly List<Vector3> movePath = new(32);
    private float stressPlayTime;

    public ActionState CurrentState => curState;

    public int AlarmCount => stressActionCount;

    /// <summary>Watches whom the camera follows, normally the hero; nobody when that cannot be read.</summary>
    public void SetTarget() => target = KelRoot.IsRunning ? KelRoot.KelCamera.LookAtTarget : null;

    protected override void OnStart()
    {
        stressActionCount = 0;
        stressing = false;
        curPathPoint = -1;
        curState = ActionState.None;
        SetTarget();
        firstPos = Transform.Position;
        animation = SceneObject.GetComponent<ClipPlayer>();
        PrepareClips();
        moveNormalSpeed = moveSpeed;
        canRandEvent.Clear();
        canRandEvent.Add(ActionState.Stand);
        if (pathList.Count > 1)
            canRandEvent.Add(ActionState.Move);
        if (randomMoveRange > 0)
            canRandEvent.Add(ActionState.MoveRand);
        if (idleActionName != "")
            canRandEvent.Add(ActionState.Idle);
        ChooseNext();
    }

    protected override void OnUpdate()
    {
        float delta = Time.Delta;
        if (!stressing)
            CheckAlarm();
        switch (curState)
        {
            case ActionState.Stand:
                restWaitTime -= delta;
                if (restWaitTime <= 0)
                    ChooseNext();
                break;
            case ActionState.Idle when !IsPlaying(idleActionName):
            case ActionState.Brith when !IsPlaying(brithActionName):
                ChooseNext();
                break;
            case ActionState.Move or ActionState.MoveRand or ActionState.Escape:
                Advance(moveNormalSpeed, delta);
                break;
            case ActionState.Stress:
                Advance(stressSpeed, delta);
                break;
            case ActionState.StressByTime:
                stressPlayTime -= delta;
                if (stressPlayTime <= 0)
                    EndAlarm(afterFlight: false);
                break;
            case ActionState.Death:
                dieTime -= delta;
                if (dieTime <= 0)
                    Revive();
                break;
        }
    }

    public void StartStand()
    {
        restWaitTime = Chance.Range(standMinTime, standMaxTime);
        ChangeState(ActionState.Stand);
    }

    public void StartIdle() => ChangeState(ActionState.Idle);

    public void Death()
    {
        Transform.Position = diePos;
        dieTime = reviveTime;
        ChangeState(ActionState.Death);
    }

    public void Revive()
    {
        stressActionCount = 0;
        Transform.Position = firstPos;
        if (brithActionName == "")
            ChooseNext();
        else
            ChangeState(ActionState.Brith);
    }

    /// <summary>Sets the state's clip playing; the current state is left as it is, its clip not restarted.</summary>
    public void ChangeState(ActionState state)
    {
        if (!animation.IsAlive || state == curState)
            return;
        curState = state;
        (string clip, WrapMode wrap) = state switch
        {
            ActionState.Stand or ActionState.Death => (standActionName, WrapMode.Loop),
            ActionState.Idle => (idleActionName, WrapMode.Once),
            ActionState.Move or ActionState.MoveRand or ActionState.Escape => (moveActionName, WrapMode.Loop),
            ActionState.Stress => (stressActionName, WrapMode.Loop),
            ActionState.StressByTime => (stressActionName, WrapMode.Once),
            ActionState.Brith => (brithActionName, WrapMode.Once),
            _ => ("", WrapMode.Loop),
        };
        if (state == ActionState.None)
            return;
        animation!.Wrap = wrap;
        animation.Play(clip);
        if (state == ActionState.Escape)
        {
            animation[moveActionName]?.Speed = 2;
            moveNormalSpeed = escapeSpeed;
        }
    }

    private void ChooseNext()
    {
        switch (canRandEvent[Chance.Range(0, canRandEvent.Count)])
        {
            case ActionState.Stand:
                StartStand();
                break;
            case ActionState.Idle:
                StartIdle();
                break;
            case ActionState.Move:
                StartMove();
                break;
            case ActionState.MoveRand:
                StartRandomMove();
                break;
        }
    }

    // An animal picks its clips by chance as it goes: each is readied at its start, so that none costs a frame in the
    // middle of the game its first play.
    private void PrepareClips()
    {
        if (!animation.IsAlive)
            return;
        foreach (
            string clip in (ReadOnlySpan<string>)
                [standActionName, idleActionName, moveActionName, stressActionName, brithActionName]
        )
        {
            if (clip != "")
                animation!.Prepare(clip);
        }
    }

    private bool IsPlaying(string clip) => animation.IsAlive && animation!.IsPlaying(clip);
}
