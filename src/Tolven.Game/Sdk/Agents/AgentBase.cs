namespace KelGame;

/// <summary>
/// The seam between <see cref="HubSDK"/> and one edition's platform SDK. Operations arrive under the facade's names. This
/// base is the edition without an SDK: nothing happens, and every question gets its default answer.
/// </summary>
public class AgentBase : Behaviour
{
    public virtual void Init() { }

    public virtual void Tell(string operation, params object?[] arguments) { }

    public virtual T Ask<T>(string operation, T otherwise, params object?[] arguments) => otherwise;

    public string GetPacketName() => App.Identifier;

    public virtual string GetLanguage() => "CH";

    public void CheckPermission(int permissionCode, string permission) =>
        Tell(nameof(CheckPermission), permissionCode, permission);

    /// <summary>No edition takes the form with a user id.</summary>
    public virtual void SyncPhoneInfoToZenth(string uid) { }
}
