/*
 * Checks Color's parsing from hex text and bytes, its blending, and its products with another
 * colour or a number.
 */
namespace Tessera.Platform.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    [InlineData("#0A0b0C", 10, 11, 12, 255)]
    public void FromHex_ReadsEachChannel_AndOpaqueWhenAlphaIsLeftOut(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(Color.FromBytes(r, g, b, a), Color.FromHex(hex));
    }

    /// <summary>
    /// The last three rows have the right length but hold a space, a sign or a prefix, which
    /// lenient number parsing may accept; only hex digits may follow the hash.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF8000")]
    [InlineData("#FF800")]
    [InlineData("#FF80000")]
    [InlineData("#FF8000400")]
    [InlineData("#GG8000")]
    [InlineData("# F8000")]
    [InlineData("#-F8000")]
    [InlineData("#0xFF80")]
    public void FromHex_RefusesAnythingElse_QuotingTheText(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains($"'{hex}'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FromBytes_MapsTheByteRangeOntoZeroToOne()
    {
        // The alpha is left out and has to come out as 1.
        Assert.Equal(new Color(0f, 1f, 51f / 255f, 1f), Color.FromBytes(0, 255, 51));
        Assert.Equal(Color.Clear, Color.FromBytes(0, 0, 0, 0));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Lerp_MovesEveryChannel_AndClampsTheParameter(float t, float expected)
    {
        // The channels move by different amounts and directions: at t = 0.25 red is 0.3, green
        // 0.75, blue and alpha 0.25.
        var from = new Color(0.2f, 1f, 0f, 0f);
        var to = new Color(0.6f, 0f, 1f, 1f);

        var result = Color.Lerp(from, to, t);

        Assert.Equal(0.2f + (0.4f * expected), result.R, 5);
        Assert.Equal(1f - expected, result.G, 5);
        Assert.Equal(expected, result.B, 5);
        Assert.Equal(expected, result.A, 5);
    }

    [Fact]
    public void WithAlpha_ChangesOnlyTheAlpha()
    {
        Assert.Equal(new Color(1f, 0f, 0f, 0.3f), Color.Red.WithAlpha(0.3f));
    }

    [Fact]
    public void Multiplying_ByAColourTintsEveryChannel_ByANumberScalesOnlyTheColour()
    {
        var c = new Color(0.5f, 1f, 0.2f, 0.8f);

        Assert.Equal(new Color(0.25f, 0.5f, 0.2f, 0.4f), c * new Color(0.5f, 0.5f, 1f, 0.5f));
        // Green reaches 2, so scaling does not clamp, while alpha stays at 0.8.
        Assert.Equal(new Color(1f, 2f, 0.4f, 0.8f), c * 2f);
    }
}
