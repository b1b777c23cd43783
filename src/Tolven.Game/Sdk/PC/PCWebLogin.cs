namespace KelGame;

/// <summary>
/// The PC edition's login through the publisher's web page: the scripts hear the address that the login ends on,
/// and the login page gets a button back to the game.
/// </summary>
public sealed class PCWebLogin : Behaviour
{
    static PCWebLogin() => StaticState.OnResetRestoreFields(typeof(PCWebLogin));

    private static PCWebLogin? instance;

    public string URL_LOGIN_BEGIN = PageUrl + "/";
    public string URL_LOGIN_BEGIN_EXIT = PageUrl + "/exit";
    public string URL_LOGIN_CALLBACK = PageUrl + "/pc_callback";

    public Action<string>? LuaCallback_LoginResult;

    /// <summary>The login pages' host: the setting "WebLoginUrl", else the account service's.</summary>
    public static string PageUrl =>
        BuildSettings.Get("WebLoginUrl") is { Length: > 0 } set ? set.TrimEnd('/') : SdkSettings.ServiceUrl ?? "";

    public static SceneObject? go => instance.IsAlive ? instance.SceneObject : null;

    public static PCWebLogin GetInstance() => Persistent.Single(ref instance);

    /// <summary>The exit address stays as it was.</summary>
    public void SetUrl(string strBegin, string strCallback) =>
        (URL_LOGIN_BEGIN, URL_LOGIN_CALLBACK) = (strBegin, strCallback);

    public void Login() => View().Load(URL_LOGIN_BEGIN);

    public void AddJavaScript(string script) => View().AddJavaScript(script);

    public new void Release()
    {
        if (SceneObject.GetComponent<WebView>() is { } view)
            view.DestroyNow();
    }

    private WebView View()
    {
        if (SceneObject.GetComponent<WebView>() is { } view)
            return view;
        view = SceneObject.AddComponent<WebView>();
        view.StartNavigation += OnStartNavigation;
        view.NavigationCompleted += OnNavigationCompleted;
        return view;
    }

    private void OnStartNavigation(WebView webView, string url)
    {
        if (url == URL_LOGIN_BEGIN_EXIT)
        {
            Release();
            return;
        }
        if (!IsCallback(url, URL_LOGIN_CALLBACK))
            return;
        try
        {
            LuaCallback_LoginResult?.Invoke(url);
        }
        catch (Exception error)
        {
            Log.Info(error.Message);
        }
    }

    private void OnNavigationCompleted(WebView webView, string url)
    {
        if (url == URL_LOGIN_BEGIN)
            AddJavaScript(ReturnButton(URL_LOGIN_BEGIN_EXIT));
    }

    /// <summary>
    /// An absolute callback address must match in scheme, host and port, and the path must begin with its path, so
    /// that another site's address that merely mentions it is no login. A relative one is looked for anywhere.
    /// </summary>
    internal static bool IsCallback(string url, string callback)
    {
        if (!Uri.TryCreate(callback, UriKind.Absolute, out Uri? expected))
            return url.Contains(callback, StringComparison.Ordinal);
        return Uri.TryCreate(url, UriKind.Absolute, out Uri? actual)
            && actual.Scheme == expected.Scheme
            && string.Equals(actual.Host, expected.Host, StringComparison.OrdinalIgnoreCase)
            && actual.Port == expected.Port
            && actual.AbsolutePath.StartsWith(expected.AbsolutePath, StringComparison.Ordinal);
    }

    internal static string ReturnButton(string exit) =>
        $$"""
            (function () {
                var found = document.getElementsByClassName("wrong_index");
                if (found.length == 0) return;
                console.log("ok");
                var button = document.createElement("input");
                button.type = "button";
                button.value = "返回";
                button.style.cssText = "display:block;float:right;width:128px;height:38px;text-align:center;line-height:38px;font-size:18px;color:#f3f3f3;background:#e03a40;border:1px solid #cd373c";
                button.onclick = function () { window.location.href = {{System.Text.Json.JsonSerializer.Serialize(
                exit
            )}}; };
                found[0].appendChild(button);
            })();
            """;
}
