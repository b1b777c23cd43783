namespace Tolven.Platform.UI;

/// <summary>Marks every component that hears from the event system.</summary>
public interface IUIHandler;

/// <summary>The pointer has come over the object or something below it.</summary>
public interface IEnterHandler : IUIHandler
{
    void OnEnter(PointerEvent pointer);
}

public interface IExitHandler : IUIHandler
{
    void OnExit(PointerEvent pointer);
}

public interface IPressHandler : IUIHandler
{
    void OnPress(PointerEvent pointer);
}

/// <summary>The pointer that pressed the object has lifted, wherever it is by now.</summary>
public interface IReleaseHandler : IUIHandler
{
    void OnRelease(PointerEvent pointer);
}

/// <summary>The pointer has lifted over the object that it pressed. Comes after the release.</summary>
public interface IClickHandler : IUIHandler
{
    void OnClick(PointerEvent pointer);
}

/// <summary>Told at the press that a drag, if one follows, will come to this object.</summary>
public interface IDragPrepareHandler : IUIHandler
{
    void OnDragPrepare(PointerEvent pointer);
}

public interface IDragStartHandler : IUIHandler
{
    void OnDragStart(PointerEvent pointer);
}

/// <summary>Makes its object the target of the drags that begin on it or below it.</summary>
public interface IDragHandler : IUIHandler
{
    void OnDrag(PointerEvent pointer);
}

public interface IDragEndHandler : IUIHandler
{
    void OnDragEnd(PointerEvent pointer);
}

public interface IWheelHandler : IUIHandler
{
    void OnWheel(PointerEvent pointer);
}

/// <summary>The object has become the selected one, as a control does when it is pressed.</summary>
public interface ISelectHandler : IUIHandler
{
    void OnSelect(EventSystem system);
}

public interface IDeselectHandler : IUIHandler
{
    void OnDeselect(EventSystem system);
}

/// <summary>Called every frame on the selected object.</summary>
public interface ISelectedUpdateHandler : IUIHandler
{
    void OnSelectedUpdate(EventSystem system);
}
