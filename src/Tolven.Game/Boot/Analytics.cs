namespace KelGame;

/// <summary>Reports the steps of the start to the publisher's SDK.</summary>
internal static class Analytics
{
    public static void Report(string name) => HubSDK.GetInstance().LogEventOnlyName(name, HubSDK.PublisherSdk);

    public static void Report(string name, System.Text.Json.Nodes.JsonObject facts) =>
        HubSDK.GetInstance().LogEvent(name, facts.ToJsonString(), HubSDK.PublisherSdk);
}
