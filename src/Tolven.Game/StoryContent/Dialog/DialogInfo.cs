using System.Text.Json.Serialization;
using KelGame.Story;

namespace KelEngine.Story;

/// <summary>One line of a conversation, as stored in a story file; the portrait is asked of the scripts once.</summary>
public class DialogInfo : JsonObject
{
    private int _characterSN;
    private PortraitInfo? _portrait;

    /// <summary>The speaking character; 0 is the player's hero. A new number drops the portrait asked for the old.</summary>
    public int CharacterSN
    {
        get => _characterSN;
        set
        {
            if (_characterSN == value)
                return;
            _characterSN = value;
            _portrait = null;
        }
    }

    /// <summary>A vertical bar in it breaks the line.</summary>
    public string DialogText { get; set; } = "";

    /// <summary>The asset of the voice clip; empty for none.</summary>
    public string Voice { get; set; } = "";

    /// <summary>Shown in place of the character's own name; empty for none.</summary>
    public string OverrideName { get; set; } = "";

    [JsonIgnore]
    public PortraitInfo? Portrait => _portrait ??= StoryCS2Lua.GetPortraitInfo(_characterSN);
}

/// <summary>The lines of a conversation as the scripts' own dialogue view receives them.</summary>
public class DialogInfoSequence
{
    private readonly List<DialogInfo> lines;

    public DialogInfoSequence(IEnumerable<DialogInfo> dialogInfos, bool isClickable, bool enableMoveIn)
    {
        lines = [.. dialogInfos];
        IsClickable = isClickable;
        EnableMoveIn = enableMoveIn;
    }

    public bool IsClickable { get; }

    public bool EnableMoveIn { get; }

    public int Count => lines.Count;

    /// <summary>Null outside 0 .. <see cref="Count"/> - 1.</summary>
    public DialogInfo? GetDialogInfo(int index) => index >= 0 && index < lines.Count ? lines[index] : null;
}
