/*
 * Builds and rewrites short display texts: it swaps numbers or clock times inside a given text,
 * cuts money and durations down to one unit, and spells digits as Chinese numerals. The methods
 * are static and share only constants and the number pattern. The array form of ReplaceNum runs
 * the single form once per value, and PercentStr colours through ToColorText. Texts with decimals,
 * digit groups or dates go through Invariant, since they would otherwise follow the process
 * culture.
 */
using System.Text;
using System.Text.RegularExpressions;
using static System.FormattableString;

namespace Utils;

/// <summary>Number, money, colour and time texts for the interface, alike in every process culture.</summary>
public static partial class StringUtils
{
    /// <summary>
    /// ToChineseString relies on the order: a digit is its own index, and the units run from 十 at
    /// 10 to 万 at 13.
    /// </summary>
    public const string ChineseNumbers = "零一二三四五六七八九十百千万";
    public const long WanNum = 10_000;
    public const long YiNum = 100_000_000;
    /// <summary>
    /// Amounts from 10,000 to 999,999 are still written out in full; 1,000,000 is the first to
    /// shorten, to 100万.
    /// </summary>
    public const long NeedShowWan = 1_000_000;
    public const long NeedShowYi = 100_000_000;

    /// <summary>
    /// A hyphen before a digit counts as a sign, so "3-5" holds 3 and -5, and a comma splits
    /// "1,000" into two numbers.
    /// </summary>
    [GeneratedRegex("[-]?[0-9]+[.]?[0-9]*")]
    private static partial Regex Number { get; }

    /// <summary>Replaces the text's n-th number, counted from 0.</summary>
    public static string ReplaceNum(string str, int index, string value)
    {
        // An index past the last number throws.
        Match number = Number.Matches(str)[index];
        return str[..number.Index] + value + str[(number.Index + number.Length)..];
    }

    public static string ReplaceNum(string? str, object[] values)
    {
        if (string.IsNullOrEmpty(str))
            return "ERR:字符串为空";
        // Each pass searches the text as already changed, so a value must hold exactly one number
        // to keep the later indices in step: "1/2" with 10 and 20 becomes "10/2", then "10/20".
        for (int i = 0; i < values.Length; i++)
            str = ReplaceNum(str, i, Invariant($"{values[i]}"));
        return str;
    }

    /// <summary>
    /// Replaces every match. The lambda keeps a $ in the time literal, where a replacement string
    /// would read it as a group.
    /// </summary>
    public static string ReplaceTimeStr(string str, string time, bool withHour) =>
        Regex.Replace(str, withHour ? "[0-9]{1,2}:[0-9]{1,2}:[0-9]{1,2}" : "[0-9]{1,2}:[0-9]{1,2}", _ => time);

    /// <summary>
    /// Division drops the remainder, so 12,345,678 gives 1234万. Negative amounts stay in full.
    /// </summary>
    public static string GetMoneyStr(long Money, bool IsShowComma) =>
        Money switch
        {
            _ when IsShowComma => Invariant($"{Money:N0}"),
            < NeedShowWan => Invariant($"{Money}"),
            < NeedShowYi => Invariant($"{Money / WanNum}万"),
            _ => Invariant($"{Money / YiNum}亿"),
        };

    public static string ToColorText(string oriStr, ColorDef color) => $"[{(int)color:x}]{oriStr}[-]";

    public static string PercentStr(long now, long need) =>
        $"{(now < need ? ToColorText($"{now}", ColorDef.COLOR_RED) : now)}/{need}";

    /// <summary>The last five digits as a Chinese numeral, without the 零 for zeros in the middle.</summary>
    public static string ToChineseString(int val)
    {
        // Zeros add neither digit nor unit, and a 1 in the tens place adds only its unit: 10 gives
        // 十, 105 gives 一百五.
        ArgumentOutOfRangeException.ThrowIfNegative(val);
        var text = new StringBuilder();
        for (int place = 4, unit = 10_000; place >= 0; place--, unit /= 10)
        {
            int digit = val / unit % 10;
            if (digit == 0)
                continue;
            if (digit > 1 || place != 1)
                text.Append(ChineseNumbers[digit]);
            if (place > 0)
                text.Append(ChineseNumbers[9 + place]);
        }
        return text.Length > 0 ? text.ToString() : ChineseNumbers[..1];
    }

    /// <summary>Pads with the filler's first character, or cuts, to exactly the length.</summary>
    public static string ExpandToLength(string oriStr, int len, string withChar)
    {
        if (oriStr.Length >= len)
            return oriStr[..Math.Max(len, 0)];
        // Checked only when padding is needed, so an empty filler passes if the text is already
        // long enough.
        ArgumentOutOfRangeException.ThrowIfZero(withChar.Length);
        return oriStr.PadRight(len, withChar[0]);
    }

    public static Vector3[]? ToVector3Array(string str) =>
        str == "" ? null : [.. str.Split('|').Select(piece => MathUtil.ToVector3(piece))];

    /// <param name="val">Milliseconds.</param>
    public static string ToTimeString(long val, bool IsShowColon) =>
        val switch
        {
            _ when IsShowColon => Invariant($"{val / 60_000:00}:{val / 1000 % 60:00}"),
            < 1000 => Invariant($"{val / 1000.0:f1}"),
            < 60_000 => $"{val / 1000}",
            < 3_600_000 => $"{val / 60_000}m",
            < 86_400_000 => $"{val / 3_600_000}h",
            _ => "",
        };

    /// <summary>
    /// Minutes wrap at 60 even when the hour is hidden: 3725 gives "01:02:05", or "02:05" without
    /// it.
    /// </summary>
    public static string toTimeString(long sec, bool showHour, bool showSecond) =>
        (showHour ? Invariant($"{sec / 3600:00}:") : "")
        + Invariant($"{sec / 60 % 60:00}")
        + (showSecond ? Invariant($":{sec % 60:00}") : "");

    /// <param name="timePast">Milliseconds before now.</param>
    public static string DateStringFromNow(long timePast) =>
        TimeSpan.FromMilliseconds(timePast) switch
        {
            { Days: > 0 } past => Invariant($"{Time.WallClock - past:yyyy-M-d}"),
            { Hours: > 0 } past => $"{past.Hours:00} 小时前",
            var past => $"{past.Minutes:00}:{past.Seconds:00} 秒前",
        };

    /// <summary>
    /// Days are tested before hours because Hours is only the remainder within a day: 25 hours has
    /// Hours 1 but reads as 1 day.
    /// </summary>
    public static string DateStringFromNowArena(long timePast) =>
        TimeSpan.FromMilliseconds(timePast) switch
        {
            { Days: > 0 and int days } => $"{days} 天前",
            { Hours: > 0 and int hours } => $"{hours} 小时前",
            { Minutes: > 0 and int minutes } => $"{minutes} 分钟前",
            _ => "刚刚",
        };
}
