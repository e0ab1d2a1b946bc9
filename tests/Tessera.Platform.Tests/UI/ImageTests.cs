/*
 * Checks an image's fill on plain Image objects, with no world or canvas: how the fill amount is
 * clamped, and which part of a given rectangle the fill method then leaves showing.
 */
using Tessera.Platform.UI;

namespace Tessera.Platform.Tests.UI;

/// <summary>The part of its picture a filled image shows.</summary>
public sealed class ImageTests
{
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, 10f, 20f, 25f, 40f)]
    [InlineData(ImageFillMethod.Vertical, 0.25f, 10f, 20f, 100f, 10f)]
    [InlineData(ImageFillMethod.Radial360, 0.25f, 10f, 20f, 100f, 40f)]
    [InlineData(ImageFillMethod.None, 0.25f, 10f, 20f, 100f, 40f)]
    [InlineData(ImageFillMethod.Horizontal, 1.5f, 10f, 20f, 100f, 40f)]
    [InlineData(ImageFillMethod.Horizontal, -1f, 10f, 20f, 0f, 40f)]
    public void FilledRect_IsTheBandTheFillShows(ImageFillMethod method, float fill, float x, float y, float width, float height)
    {
        var image = new Image { FillMethod = method, FillAmount = fill };

        // Horizontal at 0.25 keeps 25 of the 100 units of width and vertical 10 of the 40 of
        // height, both from the minimum corner; Radial360 and None return the whole rectangle.
        var shown = image.FilledRect(new UIRect(10f, 20f, 100f, 40f));

        Assert.Equal(new UIRect(x, y, width, height), shown);
    }

    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsKeptBetweenZeroAndOne(float set, float expected)
    {
        var image = new Image { FillAmount = set };

        Assert.Equal(expected, image.FillAmount);
    }
}
