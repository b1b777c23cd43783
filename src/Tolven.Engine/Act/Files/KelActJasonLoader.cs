using System.Text.Json;

namespace KelEngine.Implement;

/// <summary>Reads one skill action's file for everybody who waits for it.</summary>
/// <param name="onParsed">Hears of the timeline before they do.</param>
internal sealed class KelActJasonLoader(string assetName, Action<KelEntityAct> onParsed) : IKelActResLoader
{
    // A number too large for its field reads as an infinity, and a life or a shake of infinite length never ends.
    private static readonly TypedJsonRules Rules = new()
    {
        Resolve = TypedJson.Resolve,
        NameOf = type => type.FullName!,
        FiniteNumbersOnly = true,
    };

    private Action<KelEntityAct>? _waiting;

    public string AssetName => assetName;

    public void Load(Action<KelEntityAct> callback)
    {
        bool isLoading = _waiting is not null;
        _waiting += callback;
        if (!isLoading)
            KelRoot.ResMgr.GetString(AssetName, OnTextArrived);
    }

    private void OnTextArrived(string name, string text)
    {
        Action<KelEntityAct>? waiting = _waiting;
        _waiting = null;
        if (Parse(AssetName, text) is not { } prototype)
            return;

        onParsed(prototype);
        Guard.Raise(waiting, prototype);
    }

    /// <summary>The timeline that a skill action's text holds, or null, with a line, when the text is refused.</summary>
    internal static KelEntityAct? Parse(string assetName, string text)
    {
        var act = new KelEntityAct(assetName);
        try
        {
            TypedJson.Fill(act, text, Rules);
            return act.ListComponent is null || act.ListComponent.Contains(null!)
                ? throw new JsonException("ListComponent must be a list of clips.")
                : act;
        }
        catch (JsonException error)
        {
            Log.Error($"The skill action \"{assetName}\" cannot be read: {error.Message}");
            return null;
        }
    }
}
