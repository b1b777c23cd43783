using System.Security.Cryptography;

namespace Tolven.Testing;

/// <summary>
/// The key pair that signs what tests publish for their update servers. It is fixed, so that a test's child process
/// trusts what its parent published; it signs nothing outside the tests.
/// </summary>
public static class UpdateKeys
{
    private const string PrivatePem = """
        -----BEGIN PRIVATE KEY-----
        MIGHAgEAMBMGByqGSM49AgEGCCqGSM49AwEHBG0wawIBAQQgTrqLjl47ZC/Nc753
        RdfmmGQ7IOlvPWFsxzhDHKj4O7ShRANCAATrrlfn9fRkmVm+nszTucoGkEXYwvi8
        wLWAkm7EC4GaKceSScwkAbIBEjKGLhxC0atH1TSBheknGSbsRUVIpsYr
        -----END PRIVATE KEY-----
        """;

    public static ECDsa Signing { get; } = Read();

    public static string Public { get; } = Signing.ExportSubjectPublicKeyInfoPem();

    private static ECDsa Read()
    {
        ECDsa key = ECDsa.Create();
        key.ImportFromPem(PrivatePem);
        return key;
    }
}
