namespace KelGame;

/// <summary>What scripts see of one copy of a chat template: what they set to fill it and to let it go.</summary>
public class IGameChatUI
{
    public Action<int>? _Bind;
    public Action<int>? _Unbind;
}

/// <summary>One copy of a chat template, showing one message while that is in view.</summary>
public class GameChatUI : IGameChatUI
{
    /// <summary>The anchored y at which an idle copy waits, still active.</summary>
    public const float ParkedY = 1000;

    public ChatItemData? cid;
    public RectTransform? curtrans;
    public SceneObject? curgo;
    public GameChatList? parent;

    public virtual void Init(SceneObject root, GameChatList owner)
    {
        curgo = root;
        curtrans = root.GetComponent<RectTransform>();
        parent = owner;
        cid = null;
    }

    public void Bind(ChatItemData message)
    {
        cid = message;
        message.active = true;
        if (curgo is { IsAlive: true, ActiveSelf: false })
            curgo.SetActive(true);

        // These templates have no layout of their own that follows the text.
        if (message.typedid is 3 or 4 or 7 && curtrans.IsAlive)
            curtrans.SizeDelta = curtrans.SizeDelta with { Y = message.height };
        _Bind?.Invoke(message.itemid);
    }

    public void Unbind()
    {
        if (cid is { } message)
        {
            _Unbind?.Invoke(message.itemid);
            message.active = false;
        }
        if (curtrans.IsAlive)
            curtrans.AnchoredPosition = curtrans.AnchoredPosition with { Y = ParkedY };
    }
}
