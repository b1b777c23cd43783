namespace KelGame;

/// <summary>One chat message: what the scripts gave, and where it lies in the list, measured down from the top.</summary>
public sealed class ChatItemData
{
    public string? content;
    public int itemid;
    public int typedid;
    public float ymin;
    public float ymax;
    public float height;

    /// <summary>False once the message has left the buffer.</summary>
    public bool alive = true;

    /// <summary>True while a copy of its template shows it.</summary>
    public bool active;
}

/// <summary>The messages of a chat list, a ring of fixed capacity that drops a message from the far end when full.</summary>
public sealed class ChatItemDataSet
{
    public ChatItemData?[] data;
    public int bufferlenth;
    public int start;
    public int count;

    public ChatItemDataSet(int capacity)
    {
        bufferlenth = Math.Max(1, capacity);
        data = new ChatItemData?[bufferlenth];
    }

    public int Count => count;

    /// <summary>By logical index: 0 is the first message.</summary>
    public ChatItemData this[int i]
    {
        get => data[(start + i) % bufferlenth]!;
        set => data[(start + i) % bufferlenth] = value;
    }

    /// <summary>Appends; a full buffer drops its first message.</summary>
    public void AddEnd(ChatItemData element)
    {
        if (count == bufferlenth)
        {
            this[0].alive = false;
            this[0] = element;
            start = (start + 1) % bufferlenth;
            return;
        }
        this[count++] = element;
    }

    /// <summary>Puts a message first; a full buffer drops its last.</summary>
    public void AddStart(ChatItemData element)
    {
        start = (start - 1 + bufferlenth) % bufferlenth;
        if (count == bufferlenth)
            data[start]!.alive = false;
        else
            count++;
        data[start] = element;
    }

    public ChatItemData? Remove(int cid)
    {
        int at = Find(cid, out ChatItemData? target);
        if (at < 0)
            return null;
        target!.alive = false;
        for (int i = at; i < count - 1; i++)
            this[i] = this[i + 1];
        this[count - 1] = null!;
        count--;
        return target;
    }

    /// <summary>Keeps the first messages that fit the new capacity.</summary>
    public void ReSize(int newlen)
    {
        if (newlen < 1)
            return;
        var kept = new ChatItemData?[newlen];
        for (int i = 0; i < count; i++)
        {
            if (i < newlen)
                kept[i] = this[i];
            else
                this[i].alive = false;
        }
        data = kept;
        bufferlenth = newlen;
        start = 0;
        count = Math.Min(count, newlen);
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            this[i].alive = false;
        (start, count) = (0, 0);
    }

    /// <summary>The logical index of the first message with that id, or -1.</summary>
    public int Find(int cid, out ChatItemData? target)
    {
        for (int i = 0; i < count; i++)
        {
            if (this[i].itemid == cid)
            {
                target = this[i];
                return i;
            }
        }
        target = null;
        return -1;
    }
}
