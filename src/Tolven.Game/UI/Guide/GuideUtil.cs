using System.Globalization;

namespace KelGame;

/// <summary>
/// What guide steps need beyond the overlay: a UI element found by a compact id, and touch switched off everywhere but
/// on the element that the player is to press. Scripts reach it through <see cref="ReflectionJson"/>.
/// </summary>
/// <remarks>
/// An id joins parts with ":". Plain parts are child names, a run of them a path below the current element. A part "#0"
/// followed by digits picks that item of a list, not counting the templates and pooled spares at its front; "#" with any
/// other number leaves the element as it is.
/// </remarks>
public static class GuideUtil
{
    static GuideUtil() => StaticState.OnResetRestoreFields(typeof(GuideUtil));

    private const string ListTemplate = "Template",
        PooledSpare = "pool_";

    private static Transform? uiRoot;
    private static readonly Dictionary<int, List<Graphic>> invalidDic = [];
    private static int callTimes;

    /// <returns>The element, or null when a part finds nothing.</returns>
    public static Transform? GetUITransformByID(string? id)
    {
        uiRoot = uiRoot.OrNull() ?? GameUIComponent.FindUIRoot();
        if (uiRoot is null || id is null)
            return null;

        string[] parts = id.Split(':');
        Transform? current = uiRoot;
        int runStart = 0;
        for (int i = 0; i <= parts.Length && current is not null; i++)
        {
            if (i < parts.Length && !parts[i].StartsWith('#'))
                continue;
            if (i > runStart)
                current = current.Find(string.Join('/', parts, runStart, i - runStart));
            if (current is not null && i < parts.Length)
                current = getChildByFunc(current, parts[i]);
            runStart = i + 1;
        }
        return current;
    }

    /// <summary>A number that does not parse is an error for the caller.</summary>
    internal static Transform? getChildByFunc(Transform element, string selector) =>
        selector.StartsWith("#0", StringComparison.Ordinal)
            ? getChildByIndex(element, int.Parse(selector.AsSpan(2), CultureInfo.InvariantCulture))
            : ParsedAndKept(element, int.Parse(selector.AsSpan(1), CultureInfo.InvariantCulture));

    /// <summary>The index-th item of a recycling list, after the templates and spares that it keeps at its front.</summary>
    internal static Transform? getChildByIndex(Transform element, int index)
    {
        int skipped = 0;
        for (int i = 0; i < Math.Min(2, element.ChildCount); i++)
        {
            string name = element.GetChild(i).Name;
            if (name == ListTemplate || name.StartsWith(PooledSpare, StringComparison.Ordinal))
                skipped++;
        }
        int at = index + skipped;
        return at >= 0 && at < element.ChildCount ? element.GetChild(at) : null;
    }

    /// <summary>
    /// Switches off touch on every shown graphic below the UI root except on the given objects themselves.
    /// </summary>
    /// <returns>The handle that <see cref="ValidateCollider"/> takes to switch them back on.</returns>
    public static int InvalidRaycastTarget(SceneObject? gameObject, IList<SceneObject>? unRaycast)
    {
        callTimes++;
        uiRoot = GameUIComponent.FindUIRoot();
        var switchedOff = new List<Graphic>();
        foreach (Graphic graphic in uiRoot?.GetComponentsInChildren<Graphic>() ?? [])
        {
            SceneObject owner = graphic.SceneObject;
            if (owner == gameObject || unRaycast?.Contains(owner) == true || !graphic.TakesHits)
                continue;
            graphic.TakesHits = false;
            switchedOff.Add(graphic);
        }
        invalidDic[callTimes] = switchedOff;
        return callTimes;
    }

    /// <summary>Switches touch back on where that handle switched it off. Each handle serves once.</summary>
    public static void ValidateCollider(int handle)
    {
        if (handle <= 0 || !invalidDic.Remove(handle, out List<Graphic>? switchedOff))
            return;
        foreach (Graphic graphic in switchedOff)
            graphic.OrNull()?.TakesHits = true;
    }

    private static Transform ParsedAndKept(Transform element, int _) => element;
}
