namespace BrioUI;

/// <summary>Reveals a label's text one character at a time, at most one a frame. It understands colour tags only.</summary>
public sealed class UITypeWriter : Behaviour
{
    private const string OpenColor = "<color=";
    private const string CloseColor = "</color>";

    private readonly Queue<CharInfo> _waiting = [];
    private string _fullText = "";
    private float _untilNext;

    [Stored]
    public int FirstShowCharCount { get; set; }

    /// <summary>Seconds for each character.</summary>
    [Stored]
    public float ShowSpeed { get; set; } = 0.1f;

    private Label Label =>
        field ??=
            GetComponent<Label>()
            ?? throw new InvalidOperationException($"'{Transform.Path}' has no label to type into.");

    public void BeginShowText(string str)
    {
        _fullText = str;
        if (FirstShowCharCount >= str.Length)
        {
            FinishShowText();
            return;
        }

        List<CharInfo> characters = Split(str);
        Label.Text = string.Concat(characters.Take(FirstShowCharCount).Select(character => character.mCharStr));
        _waiting.Clear();
        foreach (CharInfo character in characters.Skip(FirstShowCharCount))
            _waiting.Enqueue(character);
        _untilNext = ShowSpeed;
        Enabled = true;
    }

    public bool IsShowTextFinished() => _waiting.Count == 0;

    public void FinishShowText()
    {
        _waiting.Clear();
        Label.Text = _fullText;
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (IsShowTextFinished())
            Enabled = false;
        else if ((_untilNext -= Time.Delta) <= 0)
        {
            _untilNext = ShowSpeed;
            Label.Text += _waiting.Dequeue().mCharStr;
        }
    }

    /// <summary>Each character gets its own copy of the innermost colour tag, so that every prefix is whole markup.</summary>
    private static List<CharInfo> Split(ReadOnlySpan<char> text)
    {
        List<CharInfo> characters = [];
        Stack<string> colors = [];
        while (!text.IsEmpty)
        {
            int length = 1;
            if (text.StartsWith(OpenColor) && text.Contains('>'))
                colors.Push(text[..(length = text.IndexOf('>') + 1)].ToString());
            else if (text.StartsWith(CloseColor))
            {
                length = CloseColor.Length;
                colors.TryPop(out _);
            }
            else
                characters.Add(
                    new CharInfo(
                        colors.TryPeek(out string? color) ? $"{color}{text[0]}{CloseColor}" : text[0].ToString()
                    )
                );
            text = text[length..];
        }
        return characters;
    }

    /// <summary>The text that one visible character adds, with its colour markup when it has one.</summary>
    private readonly record struct CharInfo(string mCharStr);
}
