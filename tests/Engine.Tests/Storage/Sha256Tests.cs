using System.Security.Cryptography;
using System.Text;

namespace Tanks.Engine.Tests.Storage;

public sealed class Sha256Tests
{
    // The padding's edges (55, 56, 63, 64 and 65 bytes fill one block, spill into a second or fill it),
    // several blocks, and characters of two, three and four UTF-8 bytes.
    public static TheoryData<string> Texts => new()
    {
        "",
        "abc",
        "abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq",
        new string('a', 55), new string('a', 56), new string('a', 63), new string('a', 64), new string('a', 65),
        new string('x', 1000),
        "coins_",
        "é ü ß € 日本 🎮",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void GivesTheStandardDigest(string text) =>
        Assert.Equal(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))), Sha256.Hex(text));
}
