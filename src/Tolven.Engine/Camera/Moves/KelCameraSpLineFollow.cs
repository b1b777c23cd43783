/*
 * Loads up to two splines by name and moves the camera along them. Play requests the path,
 * ReadByString builds it and then requests the look spline if one is named, and AllInit enables
 * the component once all named splines are read. Update then places the camera and advances both
 * riders until the path ends. DropSplines returns to the unloaded state, in which mInited is false
 * and there are no riders.
 */
namespace KelEngine.Implement;

/// <summary>Flies the camera along a spline, looking at an object, along a second spline, or as it did before.</summary>
public sealed class KelCameraSpLineFollow : KelCameraComponent
{
    private const string ASSET_NAME = ".txt";

    /// <summary>Added to the look spline's point. A shake drives it.</summary>
    public Vector3 lookOffSet;

    private bool mInited;
    private string mPathCurveName = "";
    private string mLookCurveName = "";
    private SplineRider? mPathLine;
    private SplineRider? mLookLine;
    private Transform? mRelationT;
    private Transform? mLookAtObj;

    public KelCameraSpLineFollow() => Enable = false;

    public bool IsPause { get; private set; } = true;

    /// <summary>The camera that is being moved.</summary>
    public Transform? Camera
    {
        get => field.OrNull();
        private set;
    }

    /// <summary>Null while the camera has one already.</summary>
    public static KelCameraSpLineFollow? AddCameraSpLineFollow() =>
        KelRoot.KelCamera.GetComponent<KelCameraSpLineFollow>() is null
            ? KelRoot.KelCamera.AddComponent<KelCameraSpLineFollow>()
            : null;

    /// <summary>Sets off once the splines have loaded. They lie in the space of <paramref name="relationT"/>.</summary>
    public void Play(string? pathCurve, string? lookCurve, Transform? relationT, Transform? lookAtT = null)
    {
        if (!relationT.IsAlive)
            return;
        // Must come before the new names are requested: ReadByString takes a path only while
        // mPathLine is null.
        DropSplines();
        (mRelationT, mLookAtObj) = (relationT, lookAtT);
        (mPathCurveName, mLookCurveName) = (FileOf(pathCurve), FileOf(lookCurve));
        if (mPathCurveName != "")
            KelRoot.ResMgr.GetString(mPathCurveName, ReadByString);
    }

    public void Play() => IsPause = false;

    /// <summary>
    /// Does nothing before the splines are ready, so a flight that is still loading sets off
    /// unpaused.
    /// </summary>
    public void Pause() => IsPause |= mInited;

    /// <summary>Holds the flight at so many seconds from its start.</summary>
    public void Pause(float time)
    {
        if (!mInited)
            return;
        IsPause = true;
        mPathLine!.Seek(time);
        mLookLine?.Seek(time);
        // Update does not place the camera during a pause, so the new point has to be shown here.
        Place();
    }

    public void Stop()
    {
        LifeOver = true;
        DropSplines();
    }

    public override void Update()
    {
        if (!mInited || IsPause)
            return;
        // Placing before advancing shows the first point, and also the last one before Stop.
        Place();
        mLookLine?.Advance(TickDelta);
        // The path alone decides the end; a look spline that finishes earlier rests at its last
        // point.
        if (!mPathLine!.Advance(TickDelta))
            Stop();
    }

    internal void ReadByString(string name, string? text)
    {
        // A text can arrive after Stop, and building a rider then would leave a holder object
        // behind.
        if (LifeOver || mRelationT is null)
            return;
        // The null check lets one file serve as both splines: its second arrival falls through to
        // the look branch.
        if (name == mPathCurveName && mPathLine is null)
        {
            mPathLine = SplineRider.Read(name, text, "_PathLineObj", mRelationT);
            if (mPathLine is not null && mLookCurveName != "")
                KelRoot.ResMgr.GetString(mLookCurveName, ReadByString);
        }
        else if (name == mLookCurveName)
        {
            mLookLine ??= SplineRider.Read(name, text, "_LookLineObj", mRelationT);
        }
        if (mPathLine is not null && (mLookLine is not null || mLookCurveName == ""))
            AllInit();
    }

    /// <summary>
    /// An empty name stands for no spline; "fly" becomes "fly.txt".
    /// </summary>
    private static string FileOf(string? name) =>
        string.IsNullOrEmpty(name) ? ""
        : name.Contains(ASSET_NAME) ? name
        : name + ASSET_NAME;

    private void AllInit()
    {
        if ((Camera = CameraTransform) is null)
            return;
        (lookOffSet, mInited, Enable) = (Vector3.Zero, true, true);
        Place();
    }

    private void Place()
    {
        Camera?.Position = mPathLine!.Point;
        // The object wins over the look spline. With neither, the value is null and the camera
        // keeps its rotation.
        if ((mLookAtObj.OrNull()?.Position ?? mLookLine?.Point + lookOffSet) is { } lookPoint)
            Camera?.LookAt(lookPoint);
    }

    private void DropSplines()
    {
        // The holders are kept across scenes, so they have to be destroyed explicitly.
        mPathLine?.Destroy();
        mLookLine?.Destroy();
        mPathLine = mLookLine = null;
        Enable = IsPause = mInited = false;
    }
}
