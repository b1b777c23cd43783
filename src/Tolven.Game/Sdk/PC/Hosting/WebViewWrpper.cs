/*
 * Drives the hosting library's embedded pages, each addressed by an integer id. Commands go
 * straight out through HostingEntries with that id, and news comes back through two static
 * callbacks, which carry just the id and so find their object in the shared webviews table. The
 * address and the two history flags are overwritten by those reports, while the frame and style
 * hold what the game last asked for. ZenthPCWebView owns one such page and forwards the game's
 * calls to it.
 */
namespace DRX_MOBILEPCGAME_HUBSDK;

/// <summary>
/// One embedded page of the hosting platform. Ids only grow, from 101; a page stays known until the library says it
/// closed, which <see cref="Close"/> asks it to do.
/// </summary>
public sealed class WebViewWrpper
{
    public static int webPageIdStart = 100;
    /// <summary>
    /// Holds a strong reference, so a page that nothing else refers to stays alive until the
    /// library reports it closed.
    /// </summary>
    public static readonly Dictionary<int, WebViewWrpper> webviews = [];

    // Kept here, as the library holds on to them.
    private static readonly OnWebPagePropertyChanged Changed = onWebPagePropertyChanged;
    private static readonly OnWebPageClosed Closed = onWebpageClosed;

    public readonly int pageId;
    public string url = "";
    public Rect rc = new(0, 0, 0, 0);
    public bool hasTitleBar;
    public bool hasBackgroundShadow;
    public bool canGoback;
    public bool canGoForward;

    public WebViewWrpper()
    {
        // Every page registers the callbacks, as the test of whether they were is made on its own id, still 0.
        if (pageId == 0)
            HostingEntries.WebPageSdk_Init(Changed, Closed);
        // The id is raised before use, and the page enters the table before the library creates
        // it, so a report made during creation already finds its object.
        pageId = ++webPageIdStart;
        webviews[pageId] = this;
        HostingEntries.WebPageSdk_Create(pageId);
    }

    public string Url => url;

    public bool CanGoBack => canGoback;

    public bool CanGoForward => canGoForward;

    /// <summary>
    /// Assigning is what moves the page. Rect is mutable and kept by reference, so changing x on
    /// the returned object alters the stored value without telling the library.
    /// </summary>
    public Rect Frame
    {
        get => rc;
        set
        {
            rc = value;
            HostingEntries.WebPageSdk_SetPositon(pageId, value.x, value.y, value.width, value.height);
        }
    }

    public bool HasTitleBar
    {
        get => hasTitleBar;
        set
        {
            // The field is set first because ApplyStyle reads both flags from the fields.
            hasTitleBar = value;
            ApplyStyle();
        }
    }

    public bool HasBackgroundShadow
    {
        get => hasBackgroundShadow;
        set
        {
            hasBackgroundShadow = value;
            ApplyStyle();
        }
    }

    public static void ClearCookies() => HostingEntries.WebPageSdk_ClearCookies(0);

    public void LoadUrl(string address)
    {
        // Until the library reports a change, Url gives the address asked for.
        url = address;
        HostingEntries.WebPageSdk_Load(pageId, address);
    }

    public void Refresh() => HostingEntries.WebPageSdk_Refresh(pageId);

    public void Show() => HostingEntries.WebPageSdk_Show(pageId, 1);

    public void Hide() => HostingEntries.WebPageSdk_Show(pageId, 0);

    public void goBack() => HostingEntries.WebPageSdk_goBack(pageId);

    public void goForward() => HostingEntries.WebPageSdk_goForward(pageId);

    public void EvaluateJavaScript(string jsFun) => HostingEntries.WebPageSdk_EvaluateJavaScript(pageId, jsFun);

    public void CleanCache() => HostingEntries.WebPageSdk_CleanCache(pageId);

    public void Close() => HostingEntries.WebPageSdk_Close(pageId);

    /// <summary>
    /// Both flags travel in one call, so changing one resends the other. The shadow goes first and
    /// the title bar second; as both are ints, a swap would still compile.
    /// </summary>
    private void ApplyStyle() =>
        HostingEntries.WebPageSdk_InitPageStyle(pageId, hasBackgroundShadow ? 1 : 0, hasTitleBar ? 1 : 0);

    /// <summary>
    /// A report for an id no longer in the table is ignored.
    /// </summary>
    private static void onWebPagePropertyChanged(int pageId, string url, bool bCanGoback, bool bCanGoForward)
    {
        if (webviews.TryGetValue(pageId, out WebViewWrpper? page))
            (page.url, page.canGoback, page.canGoForward) = (url, bCanGoback, bCanGoForward);
    }

    private static void onWebpageClosed(int pageId) => webviews.Remove(pageId);
}

/// <summary>The web view that the game's code drives, over one page of the hosting platform.</summary>
public sealed class ZenthPCWebView
{
    /// <summary>
    /// Constructing this object already creates the library's page, still without an address until
    /// Load.
    /// </summary>
    public readonly WebViewWrpper webview = new();

    public string Url => webview.Url;

    public bool HasBackgroundShadow
    {
        get => webview.HasBackgroundShadow;
        set => webview.HasBackgroundShadow = value;
    }

    public bool HasTitleBar
    {
        get => webview.HasTitleBar;
        set => webview.HasTitleBar = value;
    }

    public Rect Frame
    {
        get => webview.Frame;
        set => webview.Frame = value;
    }

    public bool CanGoBack => webview.CanGoBack;

    public bool CanGoForward => webview.CanGoForward;

    public static void ClearCookies() => WebViewWrpper.ClearCookies();

    // The hosting platform's pages have no such switches.
    public static void SetAllowAutoPlay(bool flag) { }

    public void SetUseWideViewPort(bool flag) { }

    public void SetLoadWithOverviewMode(bool flag) { }

    public void Load(string url) => webview.LoadUrl(url);

    public void Reload() => webview.Refresh();

    /// <summary>
    /// The result is true whatever happens on screen, as the wrapped call returns nothing to judge
    /// by.
    /// </summary>
    public bool Show()
    {
        webview.Show();
        return true;
    }

    public bool Hide()
    {
        webview.Hide();
        return true;
    }

    public void GoBack() => webview.goBack();

    public void GoForward() => webview.goForward();

    public void EvaluateJavaScript(string jsFun) => webview.EvaluateJavaScript(jsFun);

    public void CleanCache() => webview.CleanCache();

    public void Close() => webview.Close();
}
