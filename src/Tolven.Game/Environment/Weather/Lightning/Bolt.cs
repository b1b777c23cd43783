using System.Runtime.InteropServices;

namespace KelGame.Weather;

/// <summary>
/// One bolt, built once in the fixed frame of its parameters and kept hidden in a pool. A strike only moves, turns and
/// scales its object so that the frame's ends land where the bolt must run, and restarts its fade.
/// </summary>
public sealed class Bolt
{
    private readonly List<BoltSegmentGroup> segmentGroups = [];
    private readonly List<BoltSegmentGroup> groupCache = [];
    private LineMesh? activeLineMesh;
    private SceneObject? _gameObject;

    public Bolt(BoltParameters paras)
    {
        Paras = paras;
        _gameObject = new SceneObject("LightningBolt");
        MeshRenderer renderer = _gameObject.AddComponent<MeshRenderer>();
        (renderer.ShadowCasting, renderer.ReceiveShadows) = (ShadowCasting.Off, false);
        renderer.SharedMaterial = paras.mat;
        activeLineMesh = new LineMesh();
        BoltCreator.OnGenerateBolt(this, paras);
        foreach (BoltSegmentGroup group in segmentGroups)
        {
            (group.LifeTime, group.PeakStart, group.PeakEnd) = (paras.LifeTime, 0, paras.LifeTime);
            RenderGroup(activeLineMesh, group, paras);
        }
        renderer.Mesh = activeLineMesh.mesh;
        Hide();
        AlterAlpha();
    }

    public BoltParameters Paras { get; }

    public SceneObject? gameObject => _gameObject;

    public IReadOnlyList<BoltSegmentGroup> SegmentGroups => segmentGroups;

    public LineMesh? LineMesh => activeLineMesh;

    public BoltSegmentGroup AddGroup()
    {
        BoltSegmentGroup group = new();
        segmentGroups.Add(group);
        return group;
    }

    /// <summary>Shows the bolt running from <paramref name="start"/> to <paramref name="end"/>, its fade starting now.</summary>
    public void DisPlay(Vector3 start, Vector3 end)
    {
        if (!_gameObject.IsAlive)
            return;
        _gameObject!.SetActive(true);
        ChangeTransform(Paras.Start, Paras.End, start, end);
        activeLineMesh?.AlterFadeLifeTime(Time.SinceSceneLoad);
    }

    public void Hide() => _gameObject.OrNull()?.SetActive(false);

    public void Destroy()
    {
        activeLineMesh?.Reset();
        activeLineMesh = null;
        segmentGroups.Clear();
        groupCache.Clear();
        if (_gameObject.IsAlive)
            _gameObject!.DestroyNow();
        _gameObject = null;
    }

    /// <summary>Draws the finest pass of a group, narrowing towards its end; later segments appear later and all fade
    /// out together.</summary>
    public void RenderGroup(LineMesh currentLineRenderer, BoltSegmentGroup group, BoltParameters p)
    {
        int count = group.SegmentCount;
        if (count == 0)
            return;
        float radius = group.LineWidth / 2;
        float narrowing = (radius - radius * p.EndWidthMultiplier) / count;
        Vector4 fade = new(0, group.PeakStart, group.PeakEnd, 1);
        float delay = p.GrowthMultiplier > 0 ? group.LifeTime / count * p.GrowthMultiplier : 0;
        float sum = 0;
        BoltSegment first = group.Segments[group.StartIndex];
        currentLineRenderer.BeginLine(
            first.Start,
            first.End,
            radius,
            group.Color,
            p.LineIntensity,
            fade,
            p.GlowWidthMultiplier,
            p.GlowIntensity
        );
        for (int i = group.StartIndex + 1; i < group.Segments.Count; i++)
        {
            if (p.GrowthMultiplier < 1)
            {
                sum += delay;
                fade = new Vector4(sum, sum + group.PeakStart, group.PeakEnd, 1);
            }
            radius -= narrowing;
            BoltSegment segment = group.Segments[i];
            currentLineRenderer.AppendLine(
                segment.Start,
                segment.End,
                radius,
                group.Color,
                p.LineIntensity,
                fade,
                p.GlowWidthMultiplier,
                p.GlowIntensity
            );
        }
        currentLineRenderer.PopulateMesh();
    }

    /// <summary>Fades the upper half in from nothing at the top, so the bolt seems to come out of the cloud.</summary>
    public void AlterAlpha()
    {
        if (activeLineMesh is not { } lines)
            return;
        Vector3 axis = (Paras.End - Paras.Start).Normalized;
        float half = Vector3.Distance(Paras.Start, Paras.End) / 2;
        for (int i = 0; i < lines.vertices.Count; i++)
        {
            float along = Vector3.Dot(lines.vertices[i] - Paras.Start, axis);
            if (along >= half)
                continue;
            Color32 color = lines.colors[i];
            color.A = (byte)(color.A * Math.Max(along, 0) / half);
            lines.colors[i] = color;
        }
        lines.mesh.SetColors(CollectionsMarshal.AsSpan(lines.colors));
    }

    /// <summary>Places the object so that the bolt's own <paramref name="oldStart"/> and <paramref name="oldEnd"/> land on
    /// <paramref name="newStart"/> and <paramref name="newEnd"/>.</summary>
    public void ChangeTransform(Vector3 oldStart, Vector3 oldEnd, Vector3 newStart, Vector3 newEnd)
    {
        if (!_gameObject.IsAlive)
            return;
        float scale = Vector3.Distance(newStart, newEnd) / Vector3.Distance(oldStart, oldEnd);
        Quaternion turn = Quaternion.FromToRotation(oldStart - oldEnd, newStart - newEnd);
        Transform transform = _gameObject!.Transform;
        transform.Rotation = turn;
        transform.LocalScale = new Vector3(scale, scale, scale);
        transform.Position = newEnd - scale * (turn * oldEnd);
    }
}
