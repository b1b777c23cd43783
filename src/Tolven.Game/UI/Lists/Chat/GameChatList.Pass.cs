/*
 * Keeps template copies for the messages in view and scrolls the content to a given message. A
 * timer runs Update, which first waits for the fonts and measures the waiting messages; later,
 * after a change or a scroll, it recycles the copies outside the band and binds pooled or new ones
 * to the messages inside. MoveToItem either jumps or starts a second timer, whose StepMove shifts
 * the content and refreshes after each step. Both paths work on the content's position, the active
 * copies and mBeginCalculatePos.
 */
using BrioUI;

namespace KelGame;

// The refresh that a timer runs, and moves to a message.
public sealed partial class GameChatList
{
    private const float MoveStepInterval = 0.001f;
    private const float JumpDistance = 10;

    /// <summary>One refresh: recycles the copies whose messages left the band and shows those that entered it.</summary>
    public void Update()
    {
        if (mCurtrans is null)
            return;
        if (mIsFirstsetup)
        {
            FirstSetup();
            return;
        }
        // A clean list is refreshed only after scrolling at least DELTA_Y since the last pass;
        // without a scroll view, only a change counts.
        if (!mIsDirty && !(mScrollRect is not null && Math.Abs(mCurtrans.AnchoredPosition.Y - mLastY) >= DELTA_Y))
            return;

        mLastY = mCurtrans.AnchoredPosition.Y;
        // Must come before Band, which reads the content height set here, and before the walks,
        // which compare ymin and ymax.
        CalTotalHeightAndAdjust();
        (float top, float bottom) = Band();
        RecycleLeavers(top, bottom);
        // Cleared only after recycling, because RecycleLeavers reads it to decide whether the
        // remaining copies must move.
        mIsDirty = false;

        int n = ShownCount;
        // Removals can leave the remembered index past the end, so the walk then restarts at the
        // first message.
        if (mBeginCalculatePos < 0 || mBeginCalculatePos >= n)
            mBeginCalculatePos = 0;
        if (n == 0)
            return;
        ShowBand(n, top, bottom);
    }

    /// <param name="alignType">-1 puts the message's bottom at the viewport's, 0 its middle at the middle, 1 its top at the top.</param>
    public void MoveToItem(int itemid, int alignType, float moveSpeed = 0, float offset = 0, Action? onMoveEnd = null)
    {
        if (mCurtrans is null)
            return;
        // An unknown id gives the current position as target, so the distance is 0 and onMoveEnd
        // runs at once.
        mItemDataList.Find(itemid, out ChatItemData? message);
        Vector2 target = GetAlignTargetAnchorPostion(message, alignType, offset);
        float distance = target.Y - mCurtrans.AnchoredPosition.Y;
        moveSpeed = Math.Abs(moveSpeed);
        // The jump limit grows with speed: 500 gives 10 units, 2000 gives 20.
        if (moveSpeed == 0 || Math.Abs(distance) < Math.Max(moveSpeed * 0.01f, JumpDistance))
        {
            StopMove();
            mCurtrans.AnchoredPosition = target;
            Update();
            onMoveEnd?.Invoke();
            return;
        }

        // A move still running is replaced, and its end callback is not called.
        StopMove();
        _move = (distance, distance > 0 ? moveSpeed : -moveSpeed, target, onMoveEnd);
        stepTimerId = TimerMod.SetTimeInterval(_step, MoveStepInterval, canPause: false);
    }

    private void FirstSetup()
    {
        if (ImageFont.instance is null)
            return;
        foreach (TemplateLayoutData? data in mLayoutDataAttr)
        {
            // Returning with mIsFirstsetup still set makes the next tick try again, so no text is
            // measured before its font is there.
            if (data?.contenttext is { } text && !text.Font.IsAlive)
                return;
        }
        mIsFirstsetup = false;
        // Messages added before this point were stored without a height.
        for (int i = 0; i < mItemDataList.Count; i++)
            mItemDataList[i].height = Measure(mItemDataList[i], -1);
        CalTotalHeightAndAdjust();
        mScrollRect?.VerticalPosition = initialpos;
    }

    /// <summary>The stretch of the content in view, measured down from its top.</summary>
    private (float Top, float Bottom) Band()
    {
        RectTransform content = mCurtrans!;
        if (mScrollRect is null)
            return (0, content.Rect.Height);
        // With the pivot at the bottom, Y belongs to the lower edge, so the height is added:
        // content 500 high at Y -300 has its band start at 200.
        float top = content.AnchoredPosition.Y + (reversedirection ? content.Rect.Height : 0);
        return (top, top + (mViewport?.Rect.Height ?? 0));
    }

    private void RecycleLeavers(float top, float bottom)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = mActiveUIList.Count - 1; i >= 0; i--)
        {
            GameChatUI ui = mActiveUIList[i];
            if (ui.cid is not { alive: true } message || message.ymax <= top || message.ymin >= bottom)
            {
                mUIPool[ui.cid?.typedid ?? 0]?.Push(ui);
                ui.Unbind();
                mActiveUIList.RemoveAt(i);
            }
            else if (mIsDirty)
                PlaceAt(ui, message);
        }
    }

    /// <summary>Walks back from where the last refresh began, then forward, to the band's edges.</summary>
    private void ShowBand(int n, float top, float bottom)
    {
        bool found = false;
        int b = mBeginCalculatePos;
        // Example with messages 50 high, no gap, a band of 100 to 250 and b = 6: 6 and 5 are
        // skipped as below the band, 4, 3 and 2 are shown, and 1 ends the walk because its ymax is
        // 100. The start becomes 4, and the forward walk stops at 5.
        if (mItemDataList[b].ymax > top)
        {
            int i = b;
            while (i >= 0 && mItemDataList[i].ymin >= bottom)
                i--;
            for (; i >= 0 && mItemDataList[i].ymax > top; i--)
            {
                if (!found)
                    (mBeginCalculatePos, found) = (i, true);
                Show(mItemDataList[i]);
            }
        }

        int j = mBeginCalculatePos + 1;
        if (j >= n || mItemDataList[j].ymin >= bottom)
            return;
        // Reached with messages above the band when the view has scrolled down past the remembered
        // start.
        while (mItemDataList[j].ymax <= top)
        {
            if (++j >= n)
                return;
        }
        for (; j < n && mItemDataList[j].ymin < bottom; j++)
        {
            if (!found)
                (mBeginCalculatePos, found) = (j, true);
            Show(mItemDataList[j]);
        }
    }

    private void Show(ChatItemData message)
    {
        // The walks meet messages that are already shown at each refresh; this keeps them from
        // getting a second copy.
        if (message.active)
            return;
        GameChatUI ui = GetChatTemplate(message.typedid);
        PlaceAt(ui, message);
        ui.Bind(message);
        mActiveUIList.Add(ui);
    }

    private static void PlaceAt(GameChatUI ui, ChatItemData message)
    {
        // Places count downwards from the top while Y grows upwards, hence the minus sign.
        if (ui.curtrans.IsAlive)
            ui.curtrans.AnchoredPosition = ui.curtrans.AnchoredPosition with { Y = -message.ymin };
    }

    private GameChatUI GetChatTemplate(int typeid)
    {
        // A pooled copy skips the create listener, which runs once per copy, before its first
        // Bind.
        if (mUIPool[typeid]?.TryPop(out GameChatUI? pooled) == true)
            return pooled;
        RectTransform template = mTemplateAttr[typeid]!;
        SceneObject copy = template.SceneObject.Copy(mCurtrans);
        copy.Transform.LocalScale = template.LocalScale;
        string name = $"template{typeid}_{mTemplatecnt[typeid]++}";
        copy.Name = name;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        var ui = new GameChatUI();
        ui.Init(copy, this);
        OnCreateGameChatUI?.Invoke(typeid, name, ui);
        return ui;
    }

    /// <summary>Where the content must stand to align a message, within its ends; without one, where it is.</summary>
    private Vector2 GetAlignTargetAnchorPostion(ChatItemData? message, int alignType, float offset)
    {
        Vector2 now = mCurtrans!.AnchoredPosition;
        if (message is null)
            return now;
        float view = mViewport?.Rect.Height ?? 0;
        float middle = (message.ymin + message.ymax) / 2;
        // With offset 0, a view of 300 and a message from 500 to 540, -1 gives 240, 0 gives 370
        // and 1 gives 500.
        float y = alignType switch
        {
            -1 => middle - view + message.height / 2 + offset,
            0 => middle - view / 2 - offset,
            1 => middle - message.height / 2,
            _ => now.Y,
        };
        y = Math.Max(Math.Min(y, mCurtrans.Rect.Height - view), 0);
        return now with { Y = y };
    }

    private void StepMove()
    {
        if (!mCurtrans.IsAlive)
        {
            StopMove();
            return;
        }
        float step = _move.Speed * KelRoot.RealTime.DeltaTime;
        _move.Left -= step;
        // Left and Speed share a sign until the target is reached or passed. From -100 at speed
        // -400 with 0.1 s steps, Left goes -60, -20, 20; the last product is negative, so the
        // content snaps to the target.
        if (_move.Left * _move.Speed > 0)
            mCurtrans.AnchoredPosition += new Vector2(0, step);
        else
        {
            mCurtrans.AnchoredPosition = _move.Target;
            // Stops before the callback, so that a move started inside it keeps its timer.
            StopMove();
            _move.OnEnd?.Invoke();
        }
        Update();
    }

    private void StopMove()
    {
        if (stepTimerId < 0)
            return;
        TimerMod.RemoveTimeaction(_step);
        stepTimerId = -1;
    }
}
