namespace KelGame;

/// <summary>A text that the player edits. Its placeholder is hidden while it is selected.</summary>
public sealed class GameInputField : GameTextComponent
{
    static GameInputField() => StaticState.OnResetRestoreFields(typeof(GameInputField));

    /// <summary>Whether the player is typing into any field, so that keys should not steer the hero.</summary>
    public static bool isFocusOn { get; set; }
    public static Action<bool>? FocusOnChange { get; set; }

    public InputField? input { get; set; }

    /// <summary>Only kept: the placeholder hides whatever it says.</summary>
    public bool SelectHidePlaceholder { get; set; }

    public override string? Text
    {
        get => Field.Text;
        set => Field.Text = value ?? "";
    }

    /// <summary>0 for no limit.</summary>
    public int MaxCharNum
    {
        get => Field.CharacterLimit;
        set => Field.CharacterLimit = value;
    }

    public bool MultipleLine
    {
        get => Field.LineMode == LineMode.MultiLineNewline;
        set => Field.LineMode = value ? LineMode.MultiLineNewline : LineMode.SingleLine;
    }

    public bool Editable
    {
        get => Field.Interactable;
        set => Field.Interactable = value;
    }

    public bool IsFocused => Field.IsFocused;

    private InputField Field => Need(input);

    /// <summary>Refuses a text that is too long, where setting <see cref="Text"/> would cut it short.</summary>
    public bool SetTextWithoutTrim(string value)
    {
        if (MaxCharNum > 0 && value.Length > MaxCharNum)
            return false;
        Text = value;
        return true;
    }

    public void ActivateInputField() => Field.Activate();

    public void DeactivateInputField() => Field.Deactivate();

    public void MoveTextStart(bool shift) => Field.MoveToStart(shift);

    public void MoveTextEnd(bool shift) => Field.MoveToEnd(shift);

    public void AddChangeCallBack(Action<string> call)
    {
        RemoveChangeCallBack(call);
        Field.ValueChanged.Add(call);
    }

    public void RemoveChangeCallBack(Action<string> call) => Field.ValueChanged.Remove(call);

    public void AddOnEditEndCallBack(Action<string> call)
    {
        RemoveOnEditEndCallBack(call);
        Field.EditEnded.Add(call);
    }

    public void RemoveOnEditEndCallBack(Action<string> call) => Field.EditEnded.Remove(call);

    /// <summary>Runs the typed text as a script, for a console.</summary>
    public void ExeLuaStr()
    {
        if (LuaClient.GetMainState() is { } lua)
            lua.DoString(Field.Text, "LuaState");
        else
            Log.Error("执行失败,Lua虚拟机未启动！");
    }

    public override void OnHide() => ReportFocus(false);

    public override void Dispose()
    {
        base.Dispose();
        input?.ValueChanged.Clear();
        input?.EditEnded.Clear();
    }

    protected override void OnInit()
    {
        base.OnInit();
        input = GetComponent<InputField>();
        Label = Field.Label;
        AddSelectCallBack(_ => ShowSelected(true));
        AddDeselectCallBack(_ => ShowSelected(false));
    }

    private static void ReportFocus(bool focused)
    {
        isFocusOn = focused;
        FocusOnChange?.Invoke(focused);
    }

    private void ShowSelected(bool selected)
    {
        ReportFocus(selected);
        input.OrNull()?.Placeholder.OrNull()?.SceneObject.SetActive(!selected);
    }
}
