namespace Tolven.Platform;

/// <summary>
/// A web page inside the game. It goes to an address, follows where the server sends it, and tells of each
/// navigation as it starts and of each page once loaded. The desktop shows no page and runs no script: scripts added
/// to the page are kept in <see cref="Scripts"/>, for the page they were meant for.
/// </summary>
public sealed class WebView : Behaviour
{
    private const int MostRedirects = 10;
    private const float Timeout = 15;

    private readonly List<string> _scripts = [];
    private WebRequest? _loading;

    /// <summary>Before the page at the address is asked for; the address is the whole of it.</summary>
    public event Action<WebView, string>? StartNavigation;

    /// <summary>Once the page at the address has loaded.</summary>
    public event Action<WebView, string>? NavigationCompleted;

    public string Url { get; private set; } = "";

    /// <summary>The loaded page's text.</summary>
    public string Page { get; private set; } = "";

    public IReadOnlyList<string> Scripts => _scripts;

    public void Load(string url) => Go(url, MostRedirects);

    public void AddJavaScript(string script) => _scripts.Add(script);

    protected override void OnDestroy() => _loading?.Dispose();

    private void Go(string url, int redirectsLeft)
    {
        _loading?.Dispose();
        Guard.Raise(StartNavigation, this, url);
        var request = _loading = new WebRequest(url) { FollowRedirects = false, TimeoutSeconds = Timeout };
        request.Completed += _ => Arrived(request, url, redirectsLeft);
        request.Send();
    }

    private void Arrived(WebRequest request, string url, int redirectsLeft)
    {
        if (request != _loading || !this.IsAlive)
            return;
        _loading = null;
        if (request.StatusCode is >= 300 and < 400 && request.RedirectedTo is { } next && redirectsLeft > 0)
        {
            Go(new Uri(new Uri(url), next).ToString(), redirectsLeft - 1);
            return;
        }
        if (request.Error is not null)
        {
            Log.Warning($"The web page cannot be loaded: {request.Error}");
            return;
        }
        (Url, Page) = (url, request.Text);
        _scripts.Clear();
        Guard.Raise(NavigationCompleted, this, url);
    }
}
