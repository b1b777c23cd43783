/*
 * Checks when an update file may be used, given its signature, the configured public key and the
 * switch for unsigned updates. Each row names a signature and a key; the test turns the names into
 * real values, puts key and switch into the static KelUpdateConfig and asks
 * UpdateSignature.Refusal, where null means the file is accepted. Because that configuration is
 * static, Dispose puts it back after each row.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tolven.Core.Tests;

public sealed class SignatureTests : PlatformTest
{
    private static readonly byte[] File = Encoding.UTF8.GetBytes("""{ "Version": "1.0.0" }""");

    public override void Dispose()
    {
        (KelUpdateConfig.UpdateKey, KelUpdateConfig.AllowUnsignedUpdates) = (null, false);
        base.Dispose();
    }

    /// <summary>
    /// The rows with a foreign or damaged signature run with allowUnsigned on, which shows that the
    /// switch excuses an absent signature but not one that fails against the key.
    /// </summary>
    [Theory]
    [InlineData("ours", "key", false, true)]
    [InlineData("ours, of other bytes", "key", true, false)]
    [InlineData("a stranger's", "key", true, false)]
    [InlineData("cut short", "key", true, false)]
    [InlineData("too long", "key", true, false)]
    [InlineData("not Base64", "key", true, false)]
    [InlineData("empty", "key", true, false)]
    [InlineData("none", "key", false, false)]
    [InlineData("none", "key", true, true)]
    [InlineData("ours", "none", false, false)]
    [InlineData("ours", "none", true, true)]
    [InlineData("ours", "broken", false, false)]
    public void A_file_is_used_only_with_a_signature_that_verifies_or_where_unsigned_updates_are_allowed(
        string signature,
        string key,
        bool allowUnsigned,
        bool used
    )
    {
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string ours = UpdateSignature.Sign(UpdateKeys.Signing, File);
        byte[] raw = Convert.FromBase64String(ours);
        // The second case signs the file plus one space, so the signature is well formed but
        // belongs to other bytes; "*" lies outside the Base64 alphabet, so that case already fails
        // at decoding.
        string? text = signature switch
        {
            "ours" => ours,
            "ours, of other bytes" => UpdateSignature.Sign(UpdateKeys.Signing, [.. File, (byte)' ']),
            "a stranger's" => UpdateSignature.Sign(stranger, File),
            "cut short" => Convert.ToBase64String(raw[..32]),
            "too long" => Convert.ToBase64String([.. raw, 0]),
            "not Base64" => "*" + ours,
            "empty" => "",
            _ => null,
        };
        KelUpdateConfig.UpdateKey = key switch
        {
            "key" => UpdateKeys.Public,
            "broken" => "-----BEGIN PUBLIC KEY-----\nAAAA\n-----END PUBLIC KEY-----",
            _ => "",
        };
        KelUpdateConfig.AllowUnsignedUpdates = allowUnsigned;

        string? refusal = UpdateSignature.Refusal(File, text);

        Assert.Equal(used, refusal is null);
        if (key == "broken")
            ExpectError("The update key is not an ECDSA public key");
    }
}
