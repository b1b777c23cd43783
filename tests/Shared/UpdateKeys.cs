using System.Security.Cryptography;

namespace Tolven.Testing;

/// <summary>
/// The key pair that signs what tests publish for their update servers: made anew by each test run, so that no private
/// key is ever written down. A test that starts a process of its own hands that process <see cref="Public"/>.
/// </summary>
public static class UpdateKeys
{
    public static ECDsa Signing { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public static string Public { get; } = Signing.ExportSubjectPublicKeyInfoPem();
}
