namespace KelGame;

/// <summary>Reports the steps of the start to the publisher's SDK.</summary>
internal static class Analytics
{
    private const int PublisherSdk = 1;

    public static void Report(string name) => HubSDK.GetInstance().LogEventOnlyName(name, PublisherSdk);

    public static void Report(string name, System.Text.Json.Nodes.JsonObject facts) => HubSDK.GetInstance().LogEvent(name, facts.ToJsonString(), PublisherSdk);
}
