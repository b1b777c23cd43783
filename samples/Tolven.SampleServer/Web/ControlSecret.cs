using System.Security.Cryptography;
using System.Text;

namespace Tolven.SampleServer;

/// <summary>
/// What a control request must carry in <see cref="SampleWorld.ControlHeader"/>: random, made anew at every start and
/// kept in the realm folder where its owner alone may read it, so that only whoever may read that folder (the tours
/// and measures that started the server) can stop the server or make it forget its sign-ins, and no other process on
/// the machine can.
/// </summary>
internal sealed class ControlSecret
{
    /// <summary>The file in the realm folder that holds the secret, alone on its line.</summary>
    public const string FileName = "control-secret";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly byte[] _hash;

    /// <param name="folder">The realm folder to keep it in; with none, it is kept nowhere, and only this process can
    /// give it.</param>
    public ControlSecret(string? folder)
    {
        Value = RandomNumberGenerator.GetHexString(64, lowercase: true);
        _hash = SHA256.HashData(Encoding.UTF8.GetBytes(Value));
        if (folder is not null)
            Write(Path.Combine(folder, FileName), Value);
    }

    /// <summary>The secret itself, for tests in this process.</summary>
    public string Value { get; }

    /// <summary>
    /// Whether the text is the secret. Both are hashed first, so that the comparison takes the same time however much
    /// of a guess is right, and however long it is.
    /// </summary>
    public bool Is(string? given) =>
        given is not null
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), _hash);

    /// <summary>Written whole beside the file and then moved into place, so that no reader sees half of it.</summary>
    private static void Write(string path, string secret)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string written = $"{path}.{RandomNumberGenerator.GetHexString(8, lowercase: true)}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var file = new FileStream(written, options))
                file.Write(Encoding.UTF8.GetBytes(secret + "\n"));
            File.Move(written, path, overwrite: true);
        }
        finally
        {
            File.Delete(written);
        }
    }
}
