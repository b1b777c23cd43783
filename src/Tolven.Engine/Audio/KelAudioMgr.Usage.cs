namespace KelEngine;

// Counts which clips are played as what, so that the unused ones can be found.
public sealed partial class KelAudioMgr
{
    private OrderedDictionary<(string Name, AudioType Type), int>? _plays;
    private string? _usagePath;

    public void CollectAudioInfo(string? audioName, AudioType audioType)
    {
        if (string.IsNullOrEmpty(audioName))
            return;
        _plays ??= [];
        _plays[(audioName, audioType)] = _plays.GetValueOrDefault((audioName, audioType)) + 1;
    }

    public void ClearCollectAudioInfo() => _plays?.Clear();

    public void SaveCollectAudioInfo()
    {
        if (_plays is null)
            return;
        _usagePath ??= Path.Combine(KelUpdateConfig.ResCachePath ?? Folders.Persistent, "AudioInfo.txt");

        // As an error, so that it shows on a device that hides the rest.
        Log.Error(_usagePath);
        File.WriteAllLines(
            _usagePath,
            ["# 音频使用信息收集", .. _plays.Select(play => $"{play.Key.Name}:{play.Key.Type}:{play.Value}")]
        );
    }
}
