using System.Globalization;
using System.Text.Json;

namespace KelGame;

/// <summary>
/// Where the player is: the region, from an IP-location service, and the position, from the device's location
/// service. Both start when it is made; the scripts ask for each as often as they like.
/// </summary>
public sealed class LocationParse
{
    public enum Status
    {
        Sleep,
        Fail,
        Busy,
        Success,
    }

    public const string RequestFormat = "{0}?ak={1}&coor=bd09ll";
    public const float GpsQueryInterval = 10;

    public static readonly string[] StatusName = ["sleep", "fail", "busy", "success"];

    private readonly WebRequest www;
    private string? data;
    private Status status;
    private float laststarttime = -GpsQueryInterval;

    public LocationParse()
    {
        string address = string.Format(CultureInfo.InvariantCulture, RequestFormat, ServiceURL, ServiceAK);
        Log.Info($"LocationParse: asking {ServiceURL}");
        www = new WebRequest(address) { TimeoutSeconds = 10 };
        www.Send();
        StartGPS();
    }

    /// <summary>The IP-location service; by default the account service's.</summary>
    public static string ServiceURL =>
        BuildSettings.Get("LocationUrl") is { Length: > 0 } set ? set : $"{SdkSettings.ServiceUrl}/location/ip";

    /// <summary>The service's access key, of 32 letters and digits: a setting, never a constant of the code.</summary>
    public static string ServiceAK => BuildSettings.Get("LocationKey");

    /// <summary>Where a player off the phones is, as "longitude-latitude".</summary>
    public static string FixedPosition => BuildSettings.Get("LocationFixed", "116.404-39.915");

    public static LocationParse New() => new();

    /// <summary>"busy", "fail", or "success-province-city".</summary>
    public string GetLocation()
    {
        if (!www.IsDone)
            return StatusName[(int)Status.Busy];
        if (data is null && www.Error is not null)
            Log.Warning($"The IP-location service did not answer: {www.Error}");
        return data ??= www.Error is null ? Parse(www.Bytes) : StatusName[(int)Status.Fail];
    }

    public void StartGPS()
    {
        if (status == Status.Busy || Time.Now - laststarttime < GpsQueryInterval)
            return;
        laststarttime = Time.Now;
        if (!Device.IsMobile)
        {
            status = Status.Success;
            return;
        }
        if (!LocationService.IsEnabledByUser)
        {
            status = Status.Fail;
            Log.Info("fail to start gps");
            return;
        }
        LocationService.Start();
        status = Status.Busy;
    }

    /// <summary>"sleep", "fail", "busy", or "success-longitude-latitude" once after each fix.</summary>
    public string GetDetailLocation()
    {
        if (status == Status.Busy && LocationService.State != LocationServiceState.Initializing)
            status = LocationService.State == LocationServiceState.Running ? Status.Success : Status.Fail;
        Status found = status;
        string name = StatusName[(int)found];
        if (found is Status.Success or Status.Fail)
        {
            LocationService.Stop();
            status = Status.Sleep;
        }
        if (found != Status.Success)
            return name;
        if (!Device.IsMobile)
            return $"{name}-{FixedPosition}";
        (float longitude, float latitude) = LocationService.LastPosition;
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", name, longitude, latitude);
    }

    /// <summary>
    /// "success-province-city" from the service's answer, or "fail" with a line in the log: the service could not place
    /// the player, or the answer is not one that it gives (not JSON, no such fields, or names that are not text).
    /// </summary>
    internal static string Parse(byte[] answer)
    {
        string fail = StatusName[(int)Status.Fail];
        try
        {
            using JsonDocument json = JsonReplies.ParseAnswer(answer);
            JsonElement root = json.RootElement;
            if (
                root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("status", out JsonElement code)
                || code.ValueKind != JsonValueKind.Number
                || !code.TryGetInt32(out int status)
            )
                return Refuse("it has no status number");
            if (status != 0)
                return Refuse($"it could not place the player (status {status})");
            if (
                !root.TryGetProperty("content", out JsonElement content)
                || content.ValueKind != JsonValueKind.Object
                || !content.TryGetProperty("address_detail", out JsonElement detail)
                || detail.ValueKind != JsonValueKind.Object
                || Name(detail, "province") is not { } province
                || Name(detail, "city") is not { } city
            )
                return Refuse("it has no province and city as text");
            return string.Format(CultureInfo.InvariantCulture, "success-{0}-{1}", province, city);
        }
        catch (JsonException error)
        {
            return Refuse($"it is not JSON ({error.Message})");
        }

        string Refuse(string fault)
        {
            Log.Warning($"The IP-location service's answer is a failure: {fault}");
            return fail;
        }
    }

    private static string? Name(JsonElement detail, string field) =>
        detail.TryGetProperty(field, out JsonElement name) && name.ValueKind == JsonValueKind.String
            ? name.GetString()
            : null;
}
