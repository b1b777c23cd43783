namespace KelGame;

/// <summary>The <see cref="BuildSettings"/> that concern the SDK.</summary>
internal static class SdkSettings
{
    /// <summary>"SdkAgent" names the edition's agent. A name that is no agent's gives the one that does nothing.</summary>
    public static Type Agent =>
        typeof(AgentBase).Assembly.GetType($"{nameof(KelGame)}.{BuildSettings.Get("SdkAgent", nameof(AgentAndorid))}")
            is { } type
        && type.IsSubclassOf(typeof(AgentBase))
            ? type
            : typeof(AgentBase);

    /// <summary>The ordinary bucket. The one for files that await moderation has "-check" appended.</summary>
    public static string BucketName => BuildSettings.Get("BucketName", "tolven");

    /// <summary>Where the account and moderation services are. Unless set, on the update server's host.</summary>
    public static string? ServiceUrl =>
        BuildSettings.Get("ServiceUrl") is not "" and string set ? set
        : Uri.TryCreate(KelUpdateConfig.UpdateUrl, UriKind.Absolute, out Uri? updates)
            ? updates.GetLeftPart(UriPartial.Authority)
        : null;
}
