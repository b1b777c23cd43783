namespace BrioUI;

/// <summary>The tweens of an object that share a group id.</summary>
public sealed class TweenGroup
{
    public List<UITweener> Tweens { get; } = [];

    public void ResetAndPlayForward() => Tweens.ForEach(tween => KelGame.AnimUtil.ResetAndPlayForward(tween, delay: 0));

    /// <summary>Leaves the values where they are.</summary>
    public void Stop() => Tweens.ForEach(tween => tween.Enabled = false);
}

public static partial class BrioUITools
{
    /// <param name="onProcessTweener">Told of each tween, with its group's id.</param>
    public static Dictionary<int, TweenGroup> GetTweenGroup(
        SceneObject go,
        Action<int, UITweener>? onProcessTweener = null
    )
    {
        Dictionary<int, TweenGroup> groups = [];
        foreach (UITweener tween in go.GetComponents<UITweener>())
        {
            if (!groups.TryGetValue(tween.tweenGroup, out TweenGroup? group))
                groups[tween.tweenGroup] = group = new TweenGroup();
            onProcessTweener?.Invoke(tween.tweenGroup, tween);
            group.Tweens.Add(tween);
        }
        return groups;
    }
}
