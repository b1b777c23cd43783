using System.Security.Cryptography;

namespace Tolven.Packer;

/// <summary>The private key that signs updates: ECDSA over P-256, kept in a PEM file that only its owner may read.</summary>
public static class SigningKey
{
    /// <exception cref="CryptographicException">The file holds no such key.</exception>
    public static ECDsa Read(string path)
    {
        ECDsa key = ECDsa.Create();
        key.ImportFromPem(File.ReadAllText(path));
        if (key.KeySize != 256)
            throw new CryptographicException($"{path} holds a key of {key.KeySize} bits, not one of P-256.");
        return key;
    }

    public static void Write(string path)
    {
        using ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = new FileStream(
            path,
            new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            }
        );
        using var writer = new StreamWriter(file);
        writer.Write(key.ExportPkcs8PrivateKeyPem());
    }
}
