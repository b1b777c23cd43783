using System.Text;

namespace KelEngine.Implement;

/// <summary>
/// For hunting a clip that never shows: writes an override controller's pairs to the log when a slot is missing.
/// Nothing calls it in play.
/// </summary>
public sealed class AnimatorOverrideDebug
{
    private readonly List<(AnimationClip Original, AnimationClip? Replacement)> _pairs = [];
    private OverrideController? _controller;
    private int _readFrame = -1;

    public void Init(OverrideController? ctrl)
    {
        Release();
        _controller = ctrl;
    }

    public void Release()
    {
        (_controller, _readFrame) = (null, -1);
        _pairs.Clear();
    }

    /// <summary>Dumps the pairs when no clip of that name is replaced.</summary>
    public void CheckOverrides(string dummy_name)
    {
        ReadPairs();
        if (!_pairs.Exists(pair => pair.Original.OrNull()?.Name == dummy_name))
            Log.Info(Dump());
    }

    // The controller builds its pairs afresh on each read, so they are read once a frame however often we check.
    private void ReadPairs()
    {
        if (_readFrame == Time.FrameCount)
            return;
        _readFrame = Time.FrameCount;
        _pairs.Clear();
        if (_controller.OrNull() is { } controller)
            _pairs.AddRange(controller.Pairs);
    }

    private string Dump()
    {
        var text = new StringBuilder("Begin dump overrides:\n");
        foreach ((AnimationClip original, AnimationClip? replacement) in _pairs)
            text.Append(original.OrNull()?.Name).Append(" : ").Append(replacement.OrNull()?.Name).Append('\n');
        return text.Append("End dump overrides").ToString();
    }
}
