/*
 * Checks the platform's SHA-256 in two ways: against fixed digests written as lower-case hex, and
 * against the framework's own hash for every input length from 0 to 300 bytes.
 */
using System.Text;
using Plumvale.Platform;

namespace Plumvale.Tests.Platform;

public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_digests(string text, string hex)
        => Assert.Equal(hex, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Every_length_across_the_block_and_padding_edges_matches_the_framework()
    {
        // 55, 56 and 64 bytes are where the length stops fitting in the last block or a block ends.
        var data = new byte[300];
        // The fixed seed gives the same bytes on each run, so a length that fails will fail again.
        new Random(5).NextBytes(data);
        for (int length = 0; length <= data.Length; length++)
        {
            // Both hashes read the same slice of one buffer, and length 0 covers the empty input.
            var input = data.AsSpan(0, length);
            Assert.True(System.Security.Cryptography.SHA256.HashData(input).AsSpan().SequenceEqual(Sha256.HashData(input)), $"length {length}");
        }
    }
}
