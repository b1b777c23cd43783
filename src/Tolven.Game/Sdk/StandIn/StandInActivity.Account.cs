using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace KelGame;

// Guest accounts and payment, against the account service.
internal sealed partial class StandInActivity
{
    private const float ServiceTimeout = 10;
    private const string GuestLogin = "1";

    private string? _token;
    private int _logins;

    /// <summary>
    /// One guest for each data folder, so that two clients on one machine are two players, kept secret in the folder.
    /// A folder that was played in before it kept one was known by a name that anyone could work out from the device
    /// and the folder: its account moves from that name onto a new secret at its first sign-in.
    /// </summary>
    private (string Guest, string? Former) GuestId =>
        GuestSecret.Of(
            Folders.Persistent,
            Convert.ToHexStringLower(
                SHA256.HashData(Encoding.UTF8.GetBytes(Device.Profile.DeviceId + Folders.Persistent))
            ),
            _playedBefore
        );

    public bool IsHasLogin() => _token is not null;

    public int GetLoginCount() => _logins;

    public void Login()
    {
        string guest;
        string? formerGuest;
        try
        {
            (guest, formerGuest) = GuestId;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The guest cannot be kept in the data folder: {error.Message}");
            Answer(HubSDKCallback.CALL_BACK_TYPE_LOGIN, ("msg", "The guest cannot be kept in the data folder."));
            return;
        }
        // The old name moves only for the folder's own user, which the account service sees from the folder's path.
        object request = formerGuest is null
            ? new { guest }
            : new
            {
                guest,
                formerGuest,
                formerDevice = Device.Profile.DeviceId,
                formerFolder = Folders.Persistent,
            };
        CallService(
            "login",
            request,
            (reply, problem, formerRefused) =>
            {
                if (formerRefused && formerGuest is not null)
                {
                    DropFormerGuest();
                    Answer(HubSDKCallback.CALL_BACK_TYPE_LOGIN, ("msg", FormerNotMoved));
                    return;
                }
                if (SignedIn(reply) is not { } signed)
                {
                    Answer(HubSDKCallback.CALL_BACK_TYPE_LOGIN, ("msg", problem));
                    return;
                }
                if (formerGuest is not null)
                    KeepMovedGuest();
                _token = signed.Token;
                _logins++;
                Answer(
                    HubSDKCallback.CALL_BACK_TYPE_LOGIN,
                    ("userId", signed.UserId),
                    ("token", signed.Token),
                    ("password", ""),
                    ("msg", HubSDKCallback.SUCCESS),
                    ("logintype", GuestLogin)
                );
            }
        );
    }

    /// <summary>
    /// What the player is told, once, when the account that their folder had before its secret cannot be moved onto
    /// it: the folder's new secret is a new guest from then on, which the next sign-in makes.
    /// </summary>
    internal const string FormerNotMoved = "The old account could not be moved. Sign in anew.";

    /// <summary>
    /// The account service will not move the folder's old name (it has moved already, or it is not this user's to
    /// move): the folder keeps its new secret as its guest and never asks for the move again, so that it is never
    /// refused at every start.
    /// </summary>
    private static void DropFormerGuest()
    {
        Log.Warning("The account service did not move this folder's old guest; its new secret is a new guest.");
        try
        {
            GuestSecret.Moved(Folders.Persistent);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The guest's new secret cannot be kept in the data folder: {error.Message}");
        }
    }

    /// <summary>
    /// A secret that cannot be kept is asked to move again at the next sign-in, which the account service answers as
    /// the same player.
    /// </summary>
    private static void KeepMovedGuest()
    {
        try
        {
            GuestSecret.Moved(Folders.Persistent);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The guest's new secret cannot be kept in the data folder: {error.Message}");
        }
    }

    public void Logout()
    {
        if (_token is not null)
            CallService("logout", new { token = _token }, (_, _, _) => { });
        _token = null;
        Answer(HubSDKCallback.CALL_BACK_TYPE_LOGOUT, ("result", HubSDKCallback.SUCCESS));
    }

    public void Pay(
        string order,
        int amount,
        string name,
        string product,
        string description,
        string extra,
        string callbackUrl
    ) =>
        CallService(
            "pay",
            new
            {
                token = _token,
                order,
                amount,
            },
            (reply, _, _) =>
                Answer(HubSDKCallback.CALL_BACK_PAY, ("result", reply is null ? "fail" : HubSDKCallback.SUCCESS))
        );

    public void Pay(
        string order,
        int amount,
        string name,
        string product,
        string description,
        string extra,
        string callbackUrl,
        string server,
        string ext1,
        string ext2
    ) => Pay(order, amount, name, product, description, extra, callbackUrl);

    /// <summary>A guest plays without limits.</summary>
    public void FatigueBeforeRoleLogin(string userId) =>
        Answer(
            HubSDKCallback.CALL_BACK_TYPE_FATIGUE_RESULT,
            ("userId", userId),
            ("status", 0),
            ("bannedType", 0),
            ("bannedReason", ""),
            ("breakNotice", ""),
            ("realUser", 0),
            ("civicType", 0),
            ("age", 0),
            ("gender", 0),
            ("accountType", GuestLogin),
            ("dayOnlineDuration", 0),
            ("requestIp", "")
        );

    public void FatigueAfterRoleLogin(string userId, int serverId, string roleId) => FatigueBeforeRoleLogin(userId);

    /// <summary>Answers with the reply, or else with what went wrong, and whether the move of a former guest was refused.</summary>
    private static void CallService(string operation, object body, Action<ServiceReply?, string, bool> then)
    {
        if (SdkSettings.ServiceUrl is not { } service)
        {
            then(null, "No account service is set.", false);
            return;
        }

        // The guest's secret and the token go only to the realm's server, once it has proved itself.
        WebRequest request = RealmTrust.Request($"{service}/account/{operation}", "POST");
        (request.Body, request.TimeoutSeconds) = (JsonSerializer.SerializeToUtf8Bytes(body), ServiceTimeout);
        request.SetHeader("Content-Type", "application/json");
        request.Send().Completed += _ =>
        {
            if (request.Error is not null)
                Log.Warning($"{request.Url} failed: {request.Error}");
            ServiceRefusal? refusal =
                !request.IsNetworkError && request.Bytes is { Length: > 0 } answer
                    ? JsonReplies.ReadJson<ServiceRefusal>(request.Url, answer)
                    : null;
            then(
                request.ReadJson<ServiceReply>(),
                request.WasUnproven ? request.Error!
                    : request.IsNetworkError ? "The account service is out of reach."
                    : refusal is { Message: { Length: > 0 } why } ? why
                    : "The account service refused.",
                refusal?.FormerRefused == true
            );
        };
    }

    /// <summary>The player and the token of a sign-in's answer, or null, with a line in the log, if it lacks either.</summary>
    internal static (string UserId, string Token)? SignedIn(ServiceReply? reply)
    {
        if (reply is null)
            return null;
        if (reply is { UserId: { Length: > 0 } userId, Token: { Length: > 0 } token })
            return (userId, token);
        Log.Warning("The account service's sign-in answer has no player or no token; the sign-in fails");
        return null;
    }

    internal sealed record ServiceReply(string? UserId, string? Token);

    /// <summary>What a refusal's answer may say of why, in words for the player, and whether it refused to move the
    /// folder's former guest.</summary>
    internal sealed record ServiceRefusal(string? Message, bool FormerRefused = false);
}
