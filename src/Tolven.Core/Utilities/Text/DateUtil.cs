namespace Utils;

public static class DateUtil
{
    public static readonly DateTime BaseDate = new(1970, 1, 1);

    /// <summary>The local time of a Unix time in milliseconds, to the whole second.</summary>
    public static DateTime ToDateTime(long miliseconds) =>
        DateTime.UnixEpoch.AddSeconds((int)(miliseconds / 1000)).ToLocalTime();

    /// <summary>Shows the hours only when there are some.</summary>
    public static string toTime(long sec, bool showHour, bool showSecond) =>
        StringUtils.toTimeString(sec, showHour && sec >= 3600, showSecond);
}
