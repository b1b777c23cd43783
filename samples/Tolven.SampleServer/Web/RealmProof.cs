using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Tolven.SampleServer.Protocol;

namespace Tolven.SampleServer;

/// <summary>
/// How the server shows a client that it is the realm's, before the client sends it a guest's secret, a token or
/// anything else secret: it signs the client's fresh challenge, with the port that the client reached, by the realm
/// key, whose public half the client carries. Only whoever may read the key's file can answer, so a process of another
/// user that listens on a port this server has left is refused; the port in what is signed keeps a process on another
/// port from passing on this server's answers as its own. The secret itself never travels for this.
/// </summary>
public sealed class RealmProof
{
    /// <summary>Where a web client asks: <c>GET /realm/proof?challenge=HEX</c>, answered with the signature in Base64.</summary>
    public const string Path = "/realm/proof";

    /// <summary>A challenge is 16 to 64 random bytes, in lowercase hexadecimal.</summary>
    private const int ShortestChallenge = 32;
    private const int LongestChallenge = 128;

    private readonly ECDsa _key;

    private RealmProof(ECDsa key) => _key = key;

    /// <summary>The public half, in PEM, for the clients.</summary>
    public string PublicKey => _key.ExportSubjectPublicKeyInfoPem();

    /// <summary>The private key of a PEM file, which its owner alone should be able to read.</summary>
    /// <exception cref="IOException">The file cannot be read, or holds no ECDSA key over P-256.</exception>
    public static RealmProof Read(string path)
    {
        try
        {
            ECDsa key = ECDsa.Create();
            key.ImportFromPem(File.ReadAllText(path));
            if (key.KeySize != 256)
                throw new IOException($"The realm key {path} is of {key.KeySize} bits, not one of P-256.");
            return new RealmProof(key);
        }
        catch (Exception error)
            when (error is CryptographicException or ArgumentException or UnauthorizedAccessException)
        {
            throw new IOException($"The realm key {path} cannot be read: {error.Message}", error);
        }
    }

    /// <summary>A key made for this process alone, which no client trusts unless it is handed its public half.</summary>
    public static RealmProof Fresh() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>What is signed: the purpose, the kind of port, its number and the challenge, one to a line.</summary>
    public static byte[] Statement(string kind, int port, string challenge) =>
        Encoding.UTF8.GetBytes($"Tolven realm proof\n{kind}\n{port}\n{challenge}");

    /// <summary>The signature, DER-encoded, or null for a challenge that is not one.</summary>
    public byte[]? Sign(string kind, int port, string? challenge) =>
        IsChallenge(challenge)
            ? _key.SignData(
                Statement(kind, port, challenge!),
                HashAlgorithmName.SHA256,
                DSASignatureFormat.Rfc3279DerSequence
            )
            : null;

    /// <summary>The web port's answer, signed with the port that the request came in on.</summary>
    internal Answer ForWeb(HttpRequest request) =>
        Sign("web", request.HttpContext.Connection.LocalPort, request.Query["challenge"].ToString()) is { } signature
            ? new Answer(200, Encoding.ASCII.GetBytes(Convert.ToBase64String(signature)))
            : Answer.Refused(400, "its challenge is not 32 to 128 hexadecimal digits");

    /// <summary>A game gate's answer, signed with the gate's port.</summary>
    internal RealmProofReply ForGate(RealmProofRequest request, int port) =>
        new() { Signature = Google.Protobuf.ByteString.CopyFrom(Sign("game", port, request.Challenge) ?? []) };

    private static bool IsChallenge(string? text) =>
        text is { Length: >= ShortestChallenge and <= LongestChallenge } && text.All(char.IsAsciiHexDigitLower);
}
