using System.Security.Cryptography;

namespace KelEngine.Implement;

/// <summary>
/// The detached signature that the packer puts beside the version file and each bundle map, in a file of the same
/// name with ".sig" added: ECDSA over P-256 and SHA-256, the 64 bytes of r and s, in Base64. The scripts and bundles
/// that an update brings are trusted only through these two files, since they name each bundle by its digest.
/// </summary>
public static class UpdateSignature
{
    public const string Extension = ".sig";

    private const string NotSigned = "it is not signed, and unsigned updates are not allowed";
    private const string NoKey = "there is no update key to check its signature with";
    private const string Malformed = "its signature is not 64 bytes in Base64";
    private const string Mismatch = "its signature does not match the update key";
    private static readonly string[] Refusals = [NotSigned, NoKey, Malformed, Mismatch];

    private static (string Text, ECDsa? Key)? _parsed;

    /// <summary>Signs a file's bytes, for the packer.</summary>
    public static string Sign(ECDsa key, ReadOnlySpan<byte> file) =>
        Convert.ToBase64String(
            key.SignData(file, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation)
        );

    /// <summary>Answers why a downloaded file must be refused, or null if it may be used.</summary>
    /// <param name="signature">The text of its signature file; null if the server has none.</param>
    public static string? Refusal(ReadOnlySpan<byte> file, string? signature)
    {
        bool allowUnsigned = KelUpdateConfig.AllowUnsignedUpdates;
        if (signature is null)
            return allowUnsigned ? null : NotSigned;
        if (Key() is not { } key)
            return allowUnsigned ? null : NoKey;

        byte[] bytes = new byte[64];
        if (!Convert.TryFromBase64String(signature.Trim(), bytes, out int length))
            return Malformed;
        return key.VerifyData(
            file,
            bytes.AsSpan(0, length),
            HashAlgorithmName.SHA256,
            DSASignatureFormat.IeeeP1363FixedFieldConcatenation
        )
            ? null
            : Mismatch;
    }

    /// <summary>Whether the reason that a step gave for a failure is that the file came and its signature refused it.</summary>
    public static bool IsRefusal(string? reason) => Refusals.Contains(reason);

    /// <summary>The public key as PEM, or the Base64 of its DER.</summary>
    /// <exception cref="CryptographicException">The text is not a public key.</exception>
    public static ECDsa ReadKey(string text)
    {
        ECDsa key = ECDsa.Create();
        if (text.Contains("-----BEGIN", StringComparison.Ordinal))
            key.ImportFromPem(text);
        else
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text.Trim()), out _);
        return key;
    }

    private static ECDsa? Key()
    {
        string text = KelUpdateConfig.UpdateKey ?? "";
        if (_parsed is not { } parsed || parsed.Text != text)
            _parsed = parsed = (text, text.Trim() == "" ? null : TryReadKey(text));
        return parsed.Key;
    }

    private static ECDsa? TryReadKey(string text)
    {
        try
        {
            return ReadKey(text);
        }
        catch (Exception error) when (error is CryptographicException or FormatException or ArgumentException)
        {
            Log.Error($"The update key is not an ECDSA public key: {error.Message}");
            return null;
        }
    }
}
