/*
 * Drives a copied model through three states, with Idle as the hub. Each frame OnUpdate first ends
 * a scare, starts one or moves a walk along, and then, at most once per ThinkInterval, lets an
 * idle animal choose to fidget, walk or do nothing. A walk is fixed by startPos, endPos and
 * startTime, which SetOff writes and Walk only reads. Clips are optional, and without a clip
 * player the states still change.
 */
namespace KelEngine;

/// <summary>An animal that is only scenery: it fidgets, wanders between its way points, and startles.</summary>
public sealed class SceneAnimal : Behaviour
{
    public const float ThinkInterval = 1;

    private const int DieFaces = 99;

    /// <summary>The model, with a <see cref="ClipPlayer"/> that has clips of the names of those below.</summary>
    public SceneObject? Prefab;
    public List<AnimationClip> StandbyAnimations = [];
    public AnimationClip? StandAnimation;
    public AnimationClip? RunAnimation;
    public AnimationClip? ScareAnimation;

    /// <summary>It startles while the camera's target is farther away than this, not nearer.</summary>
    public float ScareRadius = 10;
    public List<SceneObject> WayPoints = [];

    /// <summary>How far from a way point a walk may end.</summary>
    public float PathWidth;
    public float WalkSpeed;

    /// <summary>On how many thoughts of 99 it fidgets; and on how many of the others it walks.</summary>
    public int StandByRate = 10;
    public int WalkRate = 30;

    private ClipPlayer? _clips;
    private CameraControl? _camera;
    private Vector3[] points = [];
    private int currentIdx;
    private Vector3 startPos,
        endPos;
    private float startTime,
        scareStartTime,
        lastThinkTime;

    public enum AnimalStates
    {
        Idle,
        Run,
        Scare,
    }

    public AnimalStates State { get; private set; }

    protected override void OnStart()
    {
        if (Prefab.OrNull()?.Copy() is { } model)
        {
            model.Transform.SetParent(Transform, keepWorldPose: false);
            (model.Transform.LocalPosition, model.Transform.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
            _clips = model.GetComponent<ClipPlayer>();
        }
        if (StandAnimation is not null)
            _clips?.PlayQueued(StandAnimation.Name);
        _camera = Camera.Main?.GetComponent<CameraControl>();
        // The starting position is always point 0, so the array is never empty once this has run,
        // and the clamp in SetOff has a valid range even without way points.
        points =
        [
            Transform.Position,
            .. WayPoints.Where(point => point.IsAlive).Select(point => point.Transform.Position),
        ];
    }

    protected override void OnUpdate()
    {
        // Scare is entered only after IsScared has found a clip, hence the unchecked use of its
        // length. A scare cuts a walk short, and the walk is not resumed: the animal goes idle
        // where it stands.
        if (State == AnimalStates.Scare)
            State = Time.Now - scareStartTime > ScareAnimation!.Length ? AnimalStates.Idle : State;
        else if (IsScared())
            Startle();
        else if (State == AnimalStates.Run)
            Walk();

        if (Time.Now - lastThinkTime <= ThinkInterval)
            return;
        // Restarts the interval in any state, so a thought that falls due during a walk or a scare
        // is dropped, not postponed.
        lastThinkTime = Time.Now;
        if (State == AnimalStates.Idle)
            Think();
    }

    private bool IsScared() =>
        ScareAnimation is not null
        && _camera.OrNull()?.mLookAt.OrNull() is { } target
        && Vector3.Distance(target.Position, Transform.Position) > ScareRadius;

    private void Startle()
    {
        (State, scareStartTime) = (AnimalStates.Scare, Time.Now);
        PlayOnce(ScareAnimation);
    }

    private void Walk()
    {
        // A zero direction has no rotation to look along, so the animal keeps its facing.
        if (endPos != startPos)
            Transform.Rotation = Quaternion.LookRotation(endPos - startPos);
        // Measured from the start of the walk, not from the last frame. At a WalkSpeed of 2, three
        // seconds put it 6 units along the way, whatever the frame rate. The walk ends once less
        // than 1 unit is left.
        Transform.Position = Vector3.MoveTowards(startPos, endPos, (Time.Now - startTime) * WalkSpeed);
        if (Vector3.Distance(Transform.Position, endPos) >= 1)
            return;
        State = AnimalStates.Idle;
        Play(StandAnimation);
    }

    private void Think()
    {
        // The second roll is made only if the first fails. With rates of 10 and 30, about 10% of
        // thoughts fidget and about 27% (89/99 × 30/99) walk. An empty list of clips gives null,
        // which plays nothing.
        if (Chance.Range(0, DieFaces) < StandByRate)
            PlayOnce(StandbyAnimations.ElementAtOrDefault(Chance.Range(0, StandbyAnimations.Count)));
        else if (Chance.Range(0, DieFaces) < WalkRate)
            SetOff();
    }

    private void SetOff()
    {
        // Moves to a neighbouring point or stays with the present one; the clamp keeps both ends
        // in range.
        currentIdx = Math.Clamp(currentIdx + Chance.Range(-1, 2), 0, points.Length - 1);
        // A level offset in a random direction, up to PathWidth long.
        Vector3 aside = Quaternion.Euler(0, Chance.Range(0f, 360f), 0) * Vector3.Forward * Chance.Range(0, PathWidth);
        startPos = Transform.Position;
        endPos = points[currentIdx] + aside;
        startTime = Time.Now;
        State = AnimalStates.Run;
        Play(RunAnimation);
    }

    private void Play(AnimationClip? clip)
    {
        if (clip is not null)
            _clips?.CrossFade(clip.Name);
    }

    private void PlayOnce(AnimationClip? clip)
    {
        Play(clip);
        // Queues the standing clip behind this one, so that the animal does not end on the last
        // pose.
        if (clip is not null && StandAnimation is not null)
            _clips?.CrossFadeQueued(StandAnimation.Name);
    }
}
