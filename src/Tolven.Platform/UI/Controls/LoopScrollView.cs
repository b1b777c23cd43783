namespace Tolven.Platform.UI;

/// <summary>A scroll view for endless lists, whose owner moves items from one end to the other as it goes.</summary>
public class LoopScrollView : ScrollView
{
    /// <summary>Tells of a jump that the owner gave the content, so that a drag in progress does not undo it.</summary>
    public void ShiftDragOrigin(Vector2 offset)
    {
        DragOrigin += offset;
        IgnoreJump(offset);
    }
}
