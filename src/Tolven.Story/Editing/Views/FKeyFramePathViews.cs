namespace KelEngine.Story;

/// <summary>
/// The handle of one key of a path: the node object at the key's position and, where the key curves, a sphere for
/// each curve control with a red line to it. The author drags them; <see cref="UpdateData"/> writes them back.
/// </summary>
public abstract class FKeyFrameNodeView<TNode> : Behaviour
    where TNode : FTraceNode
{
    private FKeyFrame<TNode>? _dataModel;
    private SceneObject? _enterCtrlSphere;
    private SceneObject? _leaveCtrlSphere;
    private LineRenderer? enterLineRenderer;
    private LineRenderer? leaveLineRenderer;

    public FKeyFrame<TNode>? DataModel
    {
        get => _dataModel;
        set
        {
            _dataModel = value;
            RefreshView();
        }
    }

    public SceneObject? EnterCtrlSphere => _enterCtrlSphere;

    public SceneObject? LeaveCtrlSphere => _leaveCtrlSphere;

    /// <summary>Whether the author holds a control: the host's to know, never so in the system.</summary>
    public bool IsEnterCtrlSelected => false;

    public bool IsLeaveCtrlSelected => false;

    /// <summary>Builds the control spheres and their lines below the node object.</summary>
    protected void InitializeControls()
    {
        (_enterCtrlSphere, enterLineRenderer) = Control("EnterCtrl");
        (_leaveCtrlSphere, leaveLineRenderer) = Control("LeaveCtrl");
    }

    private (SceneObject, LineRenderer) Control(string name)
    {
        SceneObject sphere = Primitives.Create(Primitive.Sphere);
        sphere.Name = name;
        sphere.Transform.SetParent(Transform, keepWorldPose: false);
        sphere.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        LineRenderer line = sphere.AddComponent<LineRenderer>();
        line.StartWidth = 0.03f;
        line.EndWidth = 0.03f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Red;
        return (sphere, line);
    }

    public virtual void RefreshView()
    {
        if (_dataModel?.Value is not { } node)
            return;
        Transform.Position = node.Position;
        ShowControl(
            _enterCtrlSphere,
            enterLineRenderer,
            !node.AutoAdjust && node.EnterAsCurve,
            node,
            node.EnterControl
        );
        ShowControl(
            _leaveCtrlSphere,
            leaveLineRenderer,
            !node.AutoAdjust && node.LeaveAsCurve,
            node,
            node.LeaveControl
        );
    }

    private static void ShowControl(SceneObject? sphere, LineRenderer? line, bool shown, TNode node, Vector3 control)
    {
        if (sphere is null || line is null)
            return;
        sphere.SetActive(shown);
        line.Enabled = shown;
        if (!shown)
            return;
        sphere.Transform.Position = control;
        line.Points.Clear();
        line.Points.Add(node.Position);
        line.Points.Add(control);
    }

    /// <summary>A plain store of a changed copy: handles left where they were give an equal node, which tells nobody.</summary>
    public void UpdateData()
    {
        if (_dataModel?.Value is not { } node)
            return;
        var clone = (TNode)node.Clone();
        clone.Position = Transform.Position;
        OnUpdateData(clone);
        if (!clone.AutoAdjust && clone.EnterAsCurve && _enterCtrlSphere is not null)
            clone.EnterControl = _enterCtrlSphere.Transform.Position;
        if (!clone.AutoAdjust && clone.LeaveAsCurve && _leaveCtrlSphere is not null)
            clone.LeaveControl = _leaveCtrlSphere.Transform.Position;
        _dataModel.Value = clone;
    }

    protected virtual void OnUpdateData(TNode clone) { }

    public virtual void DestroyNodeView()
    {
        _enterCtrlSphere?.DestroyNow();
        _leaveCtrlSphere?.DestroyNow();
        SceneObject.DestroyNow();
    }

    /// <summary>The enter control moved opposite the leave control through the node, keeping its own distance.</summary>
    public static Vector3 GetFormatedEnterCtrlPosition(Vector3 root, Vector3 enter, Vector3 leave) =>
        root + (root - leave).Normalized * Vector3.Distance(root, enter);

    /// <summary>The leave control moved opposite the enter control through the node, keeping its own distance.</summary>
    public static Vector3 GetFormatedLeaveCtrlPosition(Vector3 root, Vector3 enter, Vector3 leave) =>
        root + (root - enter).Normalized * Vector3.Distance(root, leave);

    /// <summary>Selection in the host's scene is outside the system.</summary>
    public void Deselect(SceneObject? selected) { }
}

/// <summary>A key of a trace: a sphere.</summary>
public sealed class FKeyFrameTraceNodeView : FKeyFrameNodeView<FTraceNode>
{
    public static FKeyFrameTraceNodeView Create()
    {
        SceneObject sphere = Primitives.Create(Primitive.Sphere);
        sphere.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        FKeyFrameTraceNodeView view = sphere.AddComponent<FKeyFrameTraceNodeView>();
        view.InitializeControls();
        return view;
    }
}

/// <summary>A key of a camera path: a switched-off camera that stands and looks as the key does.</summary>
public sealed class FKeyFrameCameraNodeView : FKeyFrameNodeView<FCameraNode>
{
    private Camera? _previewCamera;

    public Camera? PreviewCamera => _previewCamera;

    public static FKeyFrameCameraNodeView Create()
    {
        var holder = new SceneObject("KeyFrame PreviewCamera");
        holder.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        FKeyFrameCameraNodeView view = holder.AddComponent<FKeyFrameCameraNodeView>();
        view._previewCamera = holder.AddComponent<Camera>();
        view._previewCamera.Enabled = false;
        view.InitializeControls();
        return view;
    }

    public override void RefreshView()
    {
        base.RefreshView();
        if (DataModel?.Value is { } node)
            Transform.Rotation = Quaternion.Euler(node.Rotation);
    }

    protected override void OnUpdateData(FCameraNode clone) =>
        clone.Rotation = KelUtility.FormatRotation(Transform.Rotation.EulerAngles);

    public override void DestroyNodeView()
    {
        _previewCamera?.DestroyNow();
        base.DestroyNodeView();
    }
}

/// <summary>
/// The path of a keyed event whose keys are points: one node view per key, the path drawn at every frame of the
/// event's range, and a small marker every 20 frames from the first key to the last.
/// </summary>
public abstract class FKeyFramePathView<TKey, TNode, TNodeView> : FEventControlView
    where TKey : FKeyFrame<TNode>
    where TNode : FTraceNode
    where TNodeView : FKeyFrameNodeView<TNode>
{
    private const int MarkerSpacing = 20;

    private readonly List<TNodeView> keyViews = [];
    private readonly List<SceneObject> tweenSpheres = [];
    private LineRenderer? lineRenderer;

    public FKeyFrameEvent<TKey, TNode>? KeyFrameEvent => ownerEvent as FKeyFrameEvent<TKey, TNode>;

    public LineRenderer? PathLine => lineRenderer;

    public IReadOnlyList<SceneObject> Markers => tweenSpheres;

    public IReadOnlyList<TNodeView> KeyViews => keyViews;

    protected abstract TNodeView CreateNodeView();

    public TNodeView? GetKeyFrameView(int index) => index >= 0 && index < keyViews.Count ? keyViews[index] : null;

    protected override void OnInitialize()
    {
        lineRenderer = CreateLine(SceneObject, 0.03f);
        RegistAttentionProperty(FKeyFrameEventBase.KeyFramesPropName);
    }

    protected override void OnEnableChanged()
    {
        lineRenderer?.Enabled = IsEnabled && KeyFrameEvent is { KeyFrames.Count: >= 2 };
        foreach (TNodeView view in keyViews)
        {
            view.SceneObject.SetActive(IsEnabled);
            if (!IsEnabled)
                DeselectGameObject(view.SceneObject);
        }
        foreach (SceneObject marker in tweenSpheres)
        {
            marker.SetActive(IsEnabled);
            if (!IsEnabled)
                DeselectGameObject(marker);
        }
    }

    protected override void OnDirtyRefresh()
    {
        RebuildNodeViews();
        RebuildMarkers();
        DrawPath();
    }

    protected override void OnUpdateOwnerEvent()
    {
        foreach (TNodeView view in keyViews)
            view.UpdateData();
    }

    protected override void OnDestroyControlView()
    {
        lineRenderer?.DestroyNow();
        foreach (SceneObject marker in tweenSpheres)
            marker.DestroyNow();
        tweenSpheres.Clear();
        foreach (TNodeView view in keyViews)
            view.DestroyNodeView();
        keyViews.Clear();
    }

    // Surplus views go from the front, whichever keys went; those left are given the keys in order.
    private void RebuildNodeViews()
    {
        List<TKey> keys = KeyFrameEvent?.KeyFrames ?? [];
        while (keyViews.Count > keys.Count)
        {
            keyViews[0].DestroyNodeView();
            keyViews.RemoveAt(0);
        }
        while (keyViews.Count < keys.Count)
        {
            TNodeView view = CreateNodeView();
            view.Transform.SetParent(Transform, keepWorldPose: true);
            keyViews.Add(view);
        }
        for (int i = 0; i < keys.Count; i++)
            keyViews[i].DataModel = keys[i];
    }

    private void RebuildMarkers()
    {
        foreach (SceneObject marker in tweenSpheres)
            marker.DestroyNow();
        tweenSpheres.Clear();
        if (KeyFrameEvent is not { KeyFrames.Count: > 0 } keyed)
            return;
        int from = keyed.KeyFrames[0].Frame,
            to = keyed.KeyFrames[^1].Frame;
        for (int frame = from; frame <= to; frame += MarkerSpacing)
        {
            SceneObject marker = CreateHandle(Transform, 0.15f);
            marker.Transform.Position = keyed.GetValueAt(frame).Position;
            tweenSpheres.Add(marker);
        }
    }

    private void DrawPath()
    {
        if (lineRenderer is null)
            return;
        if (KeyFrameEvent is not { KeyFrames.Count: >= 2 } e)
        {
            lineRenderer.Enabled = false;
            return;
        }
        lineRenderer.Enabled = true;
        lineRenderer.Points.Clear();
        for (int frame = e.Start; frame <= e.End; frame++)
            lineRenderer.Points.Add(e.GetValueAt(frame).Position);
    }
}

/// <summary>The path of an actor's or a camera's keyed positions.</summary>
public class FKeyFrameTraceView : FKeyFramePathView<FKeyFrameTraceNode, FTraceNode, FKeyFrameTraceNodeView>
{
    protected override FKeyFrameTraceNodeView CreateNodeView() => FKeyFrameTraceNodeView.Create();

    /// <summary>The view of the first key on that frame, in frame order; none between keys.</summary>
    public FKeyFrameTraceNodeView? GetKeyFrameViewAtFrame(int frame)
    {
        int[] frames = [.. KeyViews.Select(view => view.DataModel?.Frame ?? int.MinValue).Order()];
        int index = Array.IndexOf(frames, frame);
        return index < 0 ? null : GetKeyFrameView(index);
    }
}

/// <summary>The path of a camera's keyed positions and turns, each key a switched-off camera.</summary>
public class FKeyFrameCameraView : FKeyFramePathView<FKeyFrameCameraNode, FCameraNode, FKeyFrameCameraNodeView>
{
    protected override FKeyFrameCameraNodeView CreateNodeView() => FKeyFrameCameraNodeView.Create();
}

/// <summary>The aim points of a bone turn, with a line from the bone out to each of them and back.</summary>
public class FActorPartRotationView : FKeyFrameTraceView
{
    private LineRenderer? partDirLineRenderer;

    public FActorPartRotationEvent? PartRotationEvent => ownerEvent as FActorPartRotationEvent;

    public LineRenderer? PartLine => partDirLineRenderer;

    private bool WantsPartLine => IsEnabled && PartRotationEvent is { BoneCtrl: not null, KeyFrames.Count: > 0 };

    protected override void OnInitialize()
    {
        base.OnInitialize();
        partDirLineRenderer = CreateLine(Transform, "PartDirLine", 0.02f, Color.Red);
        RegistAttentionProperty("BoneName");
    }

    protected override void OnEnableChanged()
    {
        base.OnEnableChanged();
        partDirLineRenderer?.Enabled = WantsPartLine;
    }

    protected override void OnDirtyRefresh()
    {
        base.OnDirtyRefresh();
        partDirLineRenderer?.Enabled = WantsPartLine;
    }

    protected override void OnEveryFrameRefresh()
    {
        if (partDirLineRenderer is not { Enabled: true } line || PartRotationEvent is not { BoneCtrl: { } bone } e)
            return;
        line.Points.Clear();
        foreach (FKeyFrameTraceNode key in e.KeyFrames)
        {
            line.Points.Add(bone.Transform.Position);
            line.Points.Add(key.Value.Position);
        }
        line.Points.Add(bone.Transform.Position);
    }
}
