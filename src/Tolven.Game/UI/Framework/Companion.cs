namespace KelGame;

/// <summary>A component that a widget may have. It is sought once, so one that is missing stays missing.</summary>
internal struct Companion<T>
    where T : Component
{
    private T? _found;
    private bool _sought;

    public T? Of(GameUIComponent widget)
    {
        if (!_sought)
            (_found, _sought) = (widget.GetComponent<T>(), true);
        return _found.OrNull();
    }
}
