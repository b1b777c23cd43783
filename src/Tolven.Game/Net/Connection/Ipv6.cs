using System.Net.Sockets;

namespace Utils;

/// <summary>Server addresses: "A&amp;&amp;ipv6" means A over IPv6, and any other text is itself over IPv4.</summary>
public static class Ipv6
{
    private const string Separator = "&&";

    public static string GetIPv6(string host, string port) => host + Separator + "ipv4";

    public static void getIPType(
        string serverIp,
        string serverPorts,
        out string newServerIp,
        out AddressFamily mIPType
    ) =>
        (newServerIp, mIPType) = GetIPv6(serverIp, serverPorts).Split(Separator) is [string host, "ipv6", ..]
            ? (host, AddressFamily.InterNetworkV6)
            : (serverIp, AddressFamily.InterNetwork);
}
