using System.Globalization;
using System.Text;

namespace KelGame;

/// <summary>How often each character was shown at one font size, in the order first seen until sorted.</summary>
public sealed class CharFrequencyHead
{
    public Dictionary<char, int> charDic = [];
}

/// <summary>
/// Counts the characters that the UI shows in the game's font, per size, and writes the frequent ones out: a file per
/// size, and "summary.txt", a source fragment that declares them and asks the font to have them ready.
/// </summary>
public sealed class TextFrequencyMod : KelModule
{
    public const string GameFont = "FZY3K";
    public const int CollectedSize = 28;

    private static readonly Dictionary<int, CharFrequencyHead> headDic = [];
    private static TextFrequencyMod? sInstance;

    static TextFrequencyMod() =>
        StaticState.OnReset(() =>
        {
            headDic.Clear();
            sInstance = null;
        });

    public TextFrequencyMod() => sInstance = this;

    public static TextFrequencyMod? Instance => sInstance;

    /// <summary>
    /// Counts every character, spaces and repeats included, when the font is the game's. Here a font's name keeps its
    /// file's extension, which is not part of the font's own name.
    /// </summary>
    public static void AddText(string txt, Font? font, int fontSize)
    {
        if (font is null || Path.GetFileNameWithoutExtension(font.Name) != GameFont)
            return;
        if (!headDic.TryGetValue(fontSize, out CharFrequencyHead? head))
            headDic[fontSize] = head = new CharFrequencyHead();
        foreach (char character in txt)
            head.charDic[character] = head.charDic.GetValueOrDefault(character) + 1;
    }

    /// <summary>Every text under the object, hidden ones too, counts as size 28, whatever its own size.</summary>
    public static void CollectUIText(SceneObject obj)
    {
        foreach (Label label in obj.GetComponentsInChildren<Label>(includeInactive: true))
            if (label.Text != "")
                AddText(label.Text, label.Font, CollectedSize);
    }

    /// <summary>Most frequent first; equal counts keep their order.</summary>
    public static void Sort()
    {
        foreach (CharFrequencyHead head in headDic.Values)
            head.charDic = head.charDic.OrderByDescending(pair => pair.Value).ToDictionary();
    }

    /// <summary>Empties the folder "/TextFrequency/" of the data folder and writes everything anew.</summary>
    public static void WriteFrequencyFile()
    {
        Sort();
        string folder = Folders.Persistent + "/TextFrequency/";
        Log.Info("Text Frequency File Out: " + folder);
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(folder))
            File.Delete(file);

        using var summary = new StreamWriter(folder + "summary.txt", append: false);
        var constants = new StringBuilder();
        var requests = new StringBuilder("\r\nFont ch1Font = (Font)font;\r\n");
        foreach ((int size, CharFrequencyHead head) in headDic)
        {
            if (head.charDic.Count == 0 || head.charDic.First().Value < 2)
                continue;
            string chars = string.Concat(head.charDic.Where(pair => pair.Value >= 2).Select(pair => pair.Key));
            string number = size.ToString(CultureInfo.InvariantCulture);
            // A quote inside the verbatim constant is written twice, or it would end the constant.
            constants.Append($"public const String FONT{number}_STRING = @\"{chars.Replace("\"", "\"\"")}\";\r\n");
            requests.Append($"ch1Font.RequestCharactersInTexture(GameConfig.FONT{number}_STRING, {number});\r\n");
            File.WriteAllText($"{folder}{number}_{head.charDic.Count}.txt", chars);
        }
        summary.Write(constants.ToString());
        summary.Write(requests.ToString());
    }
}
