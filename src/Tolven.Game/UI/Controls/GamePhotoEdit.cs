/*
 * Keeps the stickers in a list in the order they were added, and scripts address them by their
 * index in it, which shifts when an earlier one goes. AddItem copies the template that OnInit
 * found and hid, and hooks the copy's onShow and onClose to this object. An item reports through
 * those hooks that it is being edited or was closed, and the handlers pass this on to _showTool. A
 * click on the background ends the editing of all items.
 */
using BrioUI;

namespace KelGame;

/// <summary>
/// The scripts' handle on a photo to decorate: stickers and text boxes are copies of its hidden "Template", and the
/// show-tool callback tells the scripts when to show their tool bar, with the edited text's size and colour.
/// </summary>
public sealed class GamePhotoEdit : GameUIComponent
{
    private const int PlainFontSize = 30;
    /// <summary>
    /// Shared by all photos and not lowered by a removal, so a new copy does not take over the name
    /// of a deleted one.
    /// </summary>
    private static int itemCount;

    private readonly List<PhotoEditItem> _items = [];
    private SceneObject? _template;
    private Action<bool, int, Color>? _showTool;

    public string AddItem(string imgName)
    {
        CancelEdit();
        SceneObject template = Need(_template);
        SceneObject copy = template.Copy(template.Transform.Parent);
        copy.SetActive(true);
        copy.Name = $"Template_{++itemCount}";
        PhotoEditItem item = copy.GetComponent<PhotoEditItem>() ?? throw Error("The template has no PhotoEditItem");
        // The hooks are needed for the first display too: the item's OnStart calls ShowEdit(true),
        // which arrives in OnItemShown.
        item.onClose = OnItemClosed;
        item.onShow = OnItemShown;
        item.SetImageRes(imgName);
        _items.Add(item);
        return copy.Name;
    }

    public int GetCount() => _items.Count;

    public string GetInputText(int index) =>
        index >= 0 && index < _items.Count && _items[index].input.OrNull() is { } field ? field.Text : "";

    public void SetInputText(int index, string text)
    {
        if (index >= 0 && index < _items.Count && _items[index].input.OrNull() is { } field)
            field.Text = text;
    }

    public void SetFontSize(int fontSize)
    {
        if (Editing() is not { } item)
            return;
        InputOf(item.SceneObject)?.Label?.FontSize = fontSize;
        // The template takes the size as well, so text boxes added later start with it.
        InputOf(_template)?.Label?.FontSize = fontSize;
    }

    public void SetFontColor(Color color)
    {
        if (Editing() is { } item)
            InputOf(item.SceneObject)?.Label?.Color = color;
    }

    public void DelLastOne()
    {
        if (_items.Count == 0)
            return;
        PhotoEditItem last = _items[^1];
        _items.RemoveAt(_items.Count - 1);
        last.SceneObject.Destroy();
    }

    public void Clear()
    {
        // Destroying an item directly goes round its Close, so OnItemClosed does not run and
        // cannot change the list during this loop.
        foreach (PhotoEditItem item in _items)
            item.SceneObject.Destroy();
        _items.Clear();
    }

    /// <summary>
    /// ShowEdit(false) raises no callback, so the scripts hear nothing of this through _showTool.
    /// </summary>
    public void CancelEdit()
    {
        foreach (PhotoEditItem item in _items)
        {
            if (item.IsAlive)
                item.ShowEdit(false);
        }
    }

    public void AddOnShowTool(Action<bool, int, Color>? callback) => _showTool += callback;

    public override void Dispose()
    {
        base.Dispose();
        _showTool = null;
    }

    protected override void OnInit()
    {
        _template = Element.Transform.Find(PhotoEditItem.TemplateName)?.SceneObject;
        _template?.SetActive(false);
        EventTriggerListener.Get(Element).onClick += OnBackgroundClick;
    }

    /// <summary>
    /// OnItemShown takes the handles from the other items, so the first match is the item shown
    /// last.
    /// </summary>
    private PhotoEditItem? Editing() => _items.Find(item => item.IsAlive && item.IsShowEdit());

    private static InputField? InputOf(SceneObject? root) =>
        root.OrNull()?.GetComponentInChildren<InputField>(includeInactive: true);

    private void OnItemClosed(PhotoEditItem item)
    {
        bool wasEditing = item.IsShowEdit();
        _items.Remove(item);
        if (wasEditing)
            _showTool?.Invoke(false, PlainFontSize, Color.Black);
    }

    private void OnItemShown(PhotoEditItem shown)
    {
        foreach (PhotoEditItem item in _items)
        {
            // Hiding does not raise onShow, so this loop cannot call back into itself.
            if (item != shown && item.IsAlive)
                item.ShowEdit(false);
        }
        if (shown.input.OrNull()?.Label is { } text)
            _showTool?.Invoke(true, text.FontSize, text.Color);
        else
            _showTool?.Invoke(true, PlainFontSize, Color.Black);
    }

    private void OnBackgroundClick(SceneObject? go)
    {
        _showTool?.Invoke(false, PlainFontSize, Color.Black);
        foreach (PhotoEditItem item in _items)
        {
            if (!item.IsAlive)
                continue;
            item.ShowEdit(false);
            item.ShowBackground(false);
        }
    }
}
