using System.Runtime.InteropServices;
using System.Text;

namespace DRX_MOBILEPCGAME_HUBSDK;

/// <summary>The block in which the library reports the signed-in player: 168 bytes, without gaps.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = Size)]
public unsafe struct InternalPlayerInfo
{
    public const int Size = 168;
    public const int UidLength = 32;
    public const int TokenLength = 128;

    /// <summary>One byte a character, up to the first zero.</summary>
    public fixed byte uid[UidLength];

    /// <summary>One byte a character, up to the first zero.</summary>
    public fixed byte token[TokenLength];

    public int platform;
    public int channelId;

    /// <summary>Null when the uid is empty, whatever the other fields hold.</summary>
    /// <exception cref="InvalidDataException">A text has no ending zero.</exception>
    public readonly PlayerInfo? ToPlayerInfo()
    {
        fixed (
            byte* uidBytes = uid,
                tokenBytes = token
        )
        {
            if (uidBytes[0] == 0)
                return null;
            return new PlayerInfo
            {
                uid = Text(new ReadOnlySpan<byte>(uidBytes, UidLength), nameof(uid)),
                token = Text(new ReadOnlySpan<byte>(tokenBytes, TokenLength), nameof(token)),
                platform = platform,
                channelId = channelId,
            };
        }
    }

    private static string Text(ReadOnlySpan<byte> field, string name)
    {
        int end = field.IndexOf((byte)0);
        if (end < 0)
            throw new InvalidDataException($"The player's {name} from the hosting library has no ending zero.");
        return Encoding.Latin1.GetString(field[..end]);
    }
}

/// <summary>The signed-in player, as the library reports it.</summary>
public sealed class PlayerInfo
{
    public string uid = "";
    public string token = "";
    public int platform;
    public int channelId;
}

/// <summary>A page's place on the screen, in pixels.</summary>
public sealed class Rect(int x, int y, int width, int height)
{
    public int x = x;
    public int y = y;
    public int width = width;
    public int height = height;
}

/// <summary>The role that the game tells the hosting platform of.</summary>
public sealed class GamePlayerRoleInfo
{
    private static readonly string[] FixedKeys = ["nickName", "level", "zoneId", "zoneName", "roleId"];

    public string? nickName;
    public string? roleId;
    public string? level;
    public string? zoneId;
    public string? zoneName;
    public Dictionary<string, string>? playerOtherInfos;

    public string? NickName
    {
        get => nickName;
        set => nickName = value;
    }

    public string? RoleId
    {
        get => roleId;
        set => roleId = value;
    }

    public string? Level
    {
        get => level;
        set => level = value;
    }

    public string? ZoneId
    {
        get => zoneId;
        set => zoneId = value;
    }

    public string? ZoneName
    {
        get => zoneName;
        set => zoneName = value;
    }

    /// <summary>Nothing without a key and a value; a key given twice is an error.</summary>
    public void AddOtherInfo(string? key, string? val)
    {
        if (key is null || val is null)
            return;
        (playerOtherInfos ??= []).Add(key, val);
    }

    /// <summary>The five fixed texts first, empty where unset; an other info does not replace one of them.</summary>
    public Dictionary<string, string> toMap()
    {
        var map = new Dictionary<string, string>
        {
            [FixedKeys[0]] = nickName ?? "",
            [FixedKeys[1]] = level ?? "",
            [FixedKeys[2]] = zoneId ?? "",
            [FixedKeys[3]] = zoneName ?? "",
            [FixedKeys[4]] = roleId ?? "",
        };
        foreach ((string key, string value) in playerOtherInfos ?? [])
            map.TryAdd(key, value);
        return map;
    }
}

/// <summary>The library's JSON: every key and value as the lower-case hexadecimal of its UTF-8 bytes.</summary>
public static class HubJson
{
    public static string dictionaryToJsonString(IReadOnlyDictionary<string, string>? table)
    {
        if (table is null)
            return "";
        var json = new StringBuilder("{");
        foreach ((string key, string value) in table)
        {
            if (json.Length > 1)
                json.Append(',');
            json.Append('"').Append(Hex(key)).Append("\":\"").Append(Hex(value)).Append('"');
        }
        if (json.Length > 1)
            json.Append(",\"hex\":\"1\"");
        return json.Append('}').ToString();
    }

    private static string Hex(string text) => Convert.ToHexStringLower(Encoding.UTF8.GetBytes(text));
}
