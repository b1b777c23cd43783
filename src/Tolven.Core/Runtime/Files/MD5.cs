using System.Security.Cryptography;
using System.Text;

/// <summary>The MD5 digest. It hides the base library's class of the name, and so inherits all that one offers.</summary>
public class MD5 : System.Security.Cryptography.MD5
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);

    public static new MD5 Create(string name) =>
        name == "MD5" ? new MD5() : throw new NotSupportedException($"'{name}' is not MD5.");

    public static string GetMd5String(string text) => Convert.ToHexStringLower(HashData(Encoding.UTF8.GetBytes(text)));

    public override void Initialize() => _hash.GetHashAndReset();

    protected override void HashCore(byte[] array, int start, int count) => _hash.AppendData(array, start, count);

    protected override byte[] HashFinal() => _hash.GetHashAndReset();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _hash.Dispose();
        base.Dispose(disposing);
    }
}
