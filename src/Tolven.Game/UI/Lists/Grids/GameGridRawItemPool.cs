/*
 * Lends out copies of UI templates and takes them back, so that scrolling or refilling a list need
 * not build objects anew. Init comes first: it records the templates and works out the pool size,
 * and until then no template can be found. Allocitem takes from the template's cache or else
 * clones the template; FreeItem reads the template's name back out of the copy's UID to pick the
 * cache it returns to. Both find their cache through CacheOf, which makes it on first use. Release
 * empties the caches and drops the callbacks; copies still lent out stay with their holders.
 */
using BrioUI;

namespace KelGame;

/// <summary>
/// Copies of a list's templates, kept per template for reuse, about two viewports' worth of the smallest. Each copy
/// handed out gets a new UID, the template's name, "_UID_" and a number, as its wrapper's custom value "UID".
/// </summary>
public sealed class GameGridRawItemPool(Transform recycle_parent, Transform tpl_root)
{
    public const string UidKey = "UID";
    /// <summary>
    /// Parts the template name from the number. FreeItem cuts at the first mark, so a template name
    /// must not contain it.
    /// </summary>
    public const string UidMark = "_UID_";
    private const int SmallestPool = 20;
    /// <summary>
    /// Start value for the search for the smallest template. If it is still there afterwards, no
    /// usable area was found and the pool keeps its minimum size.
    /// </summary>
    private const float NoArea = 99999;

    private readonly Transform mRecycleParent = recycle_parent;
    private readonly Transform mTplRoot = tpl_root;
    private readonly Dictionary<string, ObjectCache<GameUIComponent>> mRawItemRecyclePool = [];
    private SceneObject[] mTplList = [];
    private int mItemIDSeed;
    private int mPoolSize = SmallestPool;
    private Action<GameUIComponent>? mOnCreateRawItemFunc;
    private Action<string>? mOnDestroyRawItemFunc;

    /// <summary>How many copies each template keeps.</summary>
    public int PoolSize => mPoolSize;

    public void Init(Transform container_trans) => BuildTemplate(container_trans);

    public void SetOnCreateRawItemFunc(Action<GameUIComponent>? f) => mOnCreateRawItemFunc = f;

    public void SetOnDestroyRawItemFunc(Action<string>? f) => mOnDestroyRawItemFunc = f;

    /// <summary>A copy of the template under the parent, or under the recycle object; null for an unknown template.</summary>
    public GameUIComponent? Allocitem(string tplName, Transform? parent)
    {
        // The number goes up on every call, reused copy or not, so a UID held from an earlier loan
        // never matches a later one.
        string uid = $"{tplName}{UidMark}{++mItemIDSeed}";
        Transform home = parent ?? mRecycleParent;
        ObjectCache<GameUIComponent> cache = CacheOf(tplName);
        if (!cache.IsEmpty)
        {
            // A reused copy gets only a new parent and UID. The create callback does not run
            // again, so whatever it set up on the copy must outlast a stay in the pool.
            GameUIComponent reused = cache.GetFromPool();
            reused.gameObject?.Transform.SetParent(home, keepWorldPose: false);
            reused.SetCustomData(UidKey, uid);
            return reused;
        }

        if (FindTemplate(tplName) is not { } template)
            return null;
        SceneObject copy = BrioUITools.AddChild(home.SceneObject, template);
        copy.Transform.LocalScale = template.Transform.LocalScale;
        copy.Name = uid;
        var item = new GameUIComponent();
        // Set before Init and the callback, so both can already read the UID.
        item.SetCustomData(UidKey, uid);
        item.Init(copy);
        mOnCreateRawItemFunc?.Invoke(item);
        return item;
    }

    /// <summary>Back under the recycle object; a full pool destroys it.</summary>
    public void FreeItem(GameUIComponent? ui)
    {
        if (ui is null)
            return;
        string uid = ui.GetCustomData(UidKey) as string ?? "";
        int mark = uid.IndexOf(UidMark, StringComparison.Ordinal);
        // "Row_UID_7" gives "Row", the key Allocitem used for the cache.
        string template = mark < 0 ? uid : uid[..mark];
        ui.gameObject?.Transform.SetParent(mRecycleParent, keepWorldPose: false);
        ObjectCache<GameUIComponent> cache = CacheOf(template);
        if (cache.IsFull)
        {
            // The callback gets the UID while the copy still exists; Destroy comes after.
            mOnDestroyRawItemFunc?.Invoke(uid);
            Destroy(ui);
            return;
        }
        cache.AddToPool(ui);
    }

    /// <summary>
    /// Asking about a name not seen before also creates its empty cache.
    /// </summary>
    public bool IsPoolEmpty(string tplname) => CacheOf(tplname).IsEmpty;

    public SceneObject? FindTemplate(string tplname)
    {
        foreach (SceneObject template in mTplList)
        {
            if (template.Name == tplname)
                return template;
        }
        return null;
    }

    public void Release()
    {
        foreach (ObjectCache<GameUIComponent> cache in mRawItemRecyclePool.Values)
        {
            while (!cache.IsEmpty)
                Destroy(cache.GetFromPool());
        }
        (mOnCreateRawItemFunc, mOnDestroyRawItemFunc) = (null, null);
    }

    private void BuildTemplate(Transform container)
    {
        // A snapshot of the children: a template added later is found only after another Init.
        mTplList = [.. mTplRoot.Children.ToArray().Select(child => child.SceneObject)];
        float smallest = NoArea;
        foreach (SceneObject template in mTplList)
        {
            if (template.GetComponent<RectTransform>() is { } rect && rect.Rect.Width * rect.Rect.Height is var area)
                smallest = area < smallest ? area : smallest;
        }
        mPoolSize = SmallestPool;
        if (smallest < NoArea && smallest > 0 && container is RectTransform box)
        {
            // A 400 by 600 container and a smallest template of 100 by 60 give 2 * 240000 / 6000 =
            // 80 copies; with a template of 400 by 100 the result is 12, which is raised to 20.
            int fits = (int)(2 * box.Rect.Width * box.Rect.Height / smallest);
            mPoolSize = fits <= SmallestPool ? SmallestPool : fits;
        }
    }

    private ObjectCache<GameUIComponent> CacheOf(string template)
    {
        if (!mRawItemRecyclePool.TryGetValue(template, out ObjectCache<GameUIComponent>? cache))
            mRawItemRecyclePool[template] = cache = new ObjectCache<GameUIComponent>(mPoolSize);
        return cache;
    }

    private static void Destroy(GameUIComponent ui)
    {
        // Taken before Dispose, so the check below does not rely on what the wrapper still holds.
        SceneObject? element = ui.gameObject;
        ui.Dispose();
        if (element.IsAlive)
            element.DestroyNow();
    }
}
