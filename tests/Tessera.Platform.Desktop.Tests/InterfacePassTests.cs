/*
 * Draws interface scenes in a real window, reads one frame back as a screenshot and compares its
 * pixels with the rectangles and colours the interface objects report. Six tests share the picture
 * in DemoShot, which is taken when the first of them asks for it; the other three build a small
 * world of their own. Both ways go through Capture, which also measures what steady frames
 * allocate. Pixel bounds come from ScreenImage.Rows, and colours are matched within a tolerance
 * because glyph edges blend with what lies behind them.
 */
using Tessera.Content;
using Tessera.Platform;
using Tessera.Platform.Desktop;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;
using Color = Tessera.Platform.Color;

namespace Tessera.Platform.Desktop.Tests;

/// <summary>
/// The user interface drawn by the window over a scene: texts in the shipped fonts where their rectangles and
/// alignments put them, fills, button states, opacity, and steady frames that allocate nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfacePassTests : IClassFixture<InterfacePassTests.DemoShot>
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test but passes them the same fixture, so
    /// the demonstration is drawn once.
    /// </summary>
    private readonly DemoShot _demo;

    public InterfacePassTests(DemoShot demo) => _demo = demo;

    /// <summary>
    /// The figure comes from Capture: bytes allocated on the calling thread over two frames, after
    /// six frames of warming up.
    /// </summary>
    [DisplayFact]
    public void SteadyFramesOfTheInterfaceSceneAllocateNothing()
    {
        Assert.Equal(0, _demo.Shot.SteadyAllocation);
    }

    /// <summary>
    /// Takes as ink the pixels near the text's own colour and compares their outermost columns and
    /// rows with the edges of the rectangle. A sample with an alignment that has no case here fails
    /// the test instead of passing unchecked.
    /// </summary>
    [DisplayFact]
    public void Texts_InkTheirRectangles_OnTheSideTheirAlignmentSays()
    {
        var shot = _demo.Shot;
        foreach (var text in shot.Texts)
        {
            var (left, top, right, bottom) = ScreenImage.Rows(text.Rect, shot.Image.Height);
            var region = shot.Image.Pixels(left, top, right, bottom).ToList();
            var ink = region.Where(p => ScreenImage.Distance(p.Colour, text.Colour) < 0.2f).ToList();

            // Glyphs are many small anti-aliased shapes: their pixels are a good share of the box and come in many shades.
            Assert.True(ink.Count > region.Count / 80, $"'{text.Value}' left only {ink.Count} of {region.Count} pixels in its colour");
            Assert.True(region.Select(p => p.Colour).Distinct().Count() > 20, $"the rectangle of '{text.Value}' is nearly one flat colour");

            var inkLeft = ink.Min(p => p.X);
            // One past the last inked column, to match the exclusive right edge: ink in columns 10
            // to 19 gives 10 and 20, a width of 10.
            var inkRight = ink.Max(p => p.X) + 1;
            switch (text.Alignment)
            {
                case TextAlignment.UpperLeft:
                    Assert.InRange(inkLeft - left, 0, 4);
                    Assert.True(inkRight < right, $"'{text.Value}' runs past its rectangle");
                    Assert.InRange(ink.Min(p => p.Y) - top, 0, 6);
                    break;
                case TextAlignment.MiddleCenter:
                    Assert.InRange(((inkLeft + inkRight) / 2f) - ((left + right) / 2f), -3f, 3f);
                    Assert.InRange(((ink.Min(p => p.Y) + ink.Max(p => p.Y)) / 2f) - ((top + bottom) / 2f), -4f, 4f);
                    break;
                case TextAlignment.MiddleRight:
                    Assert.InRange(right - inkRight, 0, 4);
                    // Closeness to the right edge alone would also pass for a text filling the
                    // whole width. In a rectangle 420 pixels wide the ink has to begin more than
                    // 140 pixels in.
                    Assert.True(inkLeft > left + ((right - left) / 3), $"'{text.Value}' is not on the right of its rectangle");
                    break;
                default:
                    Assert.Fail($"the scene has no text aligned {text.Alignment}");
                    break;
            }
        }
    }

    /// <summary>
    /// Counts lines of text by the empty bands between inked pixel rows.
    /// </summary>
    [DisplayFact]
    public void ALongTextWrapsOntoASecondLine_InsideItsWidth()
    {
        var shot = _demo.Shot;
        // Single throws unless exactly one sample is aligned this way. The panel's title is too,
        // but it is not among the samples.
        var text = shot.Texts.Single(t => t.Alignment == TextAlignment.UpperLeft);
        var (left, top, right, bottom) = ScreenImage.Rows(text.Rect, shot.Image.Height);
        // The rows must be distinct and sorted, as each is paired with the next to get the step
        // between them. Rows 10, 11 and 15 give steps 1 and 4, and only the 4 counts as a gap.
        var inkRows = shot.Image.Pixels(left, top, right, bottom)
            .Where(p => ScreenImage.Distance(p.Colour, text.Colour) < 0.2f)
            .Select(p => p.Y).Distinct().Order().ToList();

        // Two lines of 16 px glyphs, with an empty band between them wider than the one under a letter's dot.
        var gaps = inkRows.Zip(inkRows.Skip(1), (a, b) => b - a).Count(step => step > 3);
        // One gap means two lines; none would mean the text did not wrap, and two would mean a
        // third line.
        Assert.Equal(1, gaps);
        Assert.InRange(inkRows[^1] - inkRows[0], 20, 40);
    }

    /// <summary>
    /// Looks at a single row of pixels through the middle of the bar, where the fill's colour is
    /// told apart from the dark back behind it.
    /// </summary>
    [DisplayFact]
    public void AHorizontalFillOfSixtyPercent_CoversSixtyPercentOfItsRectangle_FromTheLeft()
    {
        var shot = _demo.Shot;
        var (left, top, right, bottom) = ScreenImage.Rows(shot.BarRect, shot.Image.Height);
        var middle = (top + bottom) / 2;
        var filled = shot.Image.Pixels(left, middle, right, middle + 1)
            .Where(p => ScreenImage.Distance(p.Colour, shot.BarColour) < 0.1f)
            .Select(p => p.X).ToList();

        // The share is of the full rectangle, not of the drawn part: in a bar 400 pixels wide
        // about 240 columns must match, give or take 4.
        Assert.Equal(0.6f, filled.Count / (float)(right - left), 0.01f);
        Assert.InRange(filled.Min() - left, 0, 1);
        // The count equals the span only when the filled columns have no hole between them.
        Assert.Equal(filled.Count, filled.Max() - filled.Min() + 1);
    }

    [DisplayFact]
    public void AnOpacityGroupAtHalf_DrawsAWhiteTextHalfwayBetweenWhiteAndWhatLiesBehind()
    {
        var shot = _demo.Shot;
        var (left, top, right, bottom) = ScreenImage.Rows(shot.HintRect, shot.Image.Height);
        var region = shot.Image.Pixels(left, top, right, bottom).ToList();
        // Sampled just outside the hint's rectangle, so no glyph is in it; this relies on the
        // scene looking much the same there as behind the text.
        var behind = shot.Image[right + 4, bottom - 2];
        // The brightest pixel stands for one fully covered by a glyph, since edge pixels mix in
        // more of the darker ground. Over a ground of 0.2, white at half opacity should give 0.6.
        var brightest = region.MaxBy(p => p.Colour.R + p.Colour.G + p.Colour.B).Colour;
        var halfway = Color.Lerp(behind, Color.White, 0.5f);

        Assert.True(ScreenImage.Distance(brightest, halfway) < 0.08f, $"the brightest ink is {brightest}, not about {halfway}");
    }

    [DisplayFact]
    public void ATexturedImage_ShowsItsTexture_AndAFillCutsThePictureRatherThanSquashingIt()
    {
        // A fresh name for each run keeps runs at the same time from sharing or deleting each
        // other's folder.
        var folder = Path.Combine(Path.GetTempPath(), $"tessera-textures-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            // Red on the left half of the picture, blue on the right.
            var picture = Raylib_cs.Raylib.GenImageColor(64, 32, new Raylib_cs.Color(220, 30, 30, 255));
            Raylib_cs.Raylib.ImageDrawRectangle(ref picture, 32, 0, 32, 32, new Raylib_cs.Color(30, 30, 220, 255));
            Assert.True(Raylib_cs.Raylib.ExportImage(picture, Path.Combine(folder, "halves.png")));
            // A raylib image lives in native memory that the garbage collector does not free.
            Raylib_cs.Raylib.UnloadImage(picture);

            using var world = new World(seed: 1);
            var canvas = world.Scenes.CreateScene("ui").CreateObject("Canvas").AddComponent<Canvas>();
            // The centres are 500 units apart and each picture is 400 wide, which leaves 100 units
            // between them, so neither draws into the other's probes.
            var whole = AddPicture(canvas, -250f, ImageFillMethod.None);
            var half = AddPicture(canvas, 250f, ImageFillMethod.Horizontal);
            half.FillAmount = 0.5f;

            var image = Capture(world, new DesktopWindowOptions { TargetFps = 0, TextureFolder = folder }, out _);
            var wholeRows = ScreenImage.Rows(whole.RectTransform.ScreenRect, image.Height);
            var halfRows = ScreenImage.Rows(half.RectTransform.ScreenRect, image.Height);
            // The two pictures lie at the same height, so this row serves both.
            var middle = (wholeRows.Top + wholeRows.Bottom) / 2;

            Assert.True(IsRed(image[wholeRows.Left + 40, middle]) && IsBlue(image[wholeRows.Right - 40, middle]), "the picture is not drawn whole");
            // The probe at 150 tells cutting from squashing. With a rectangle 400 pixels wide the
            // fill ends at 200: a cut picture is red up to there, while one squashed into that
            // half would turn blue at 100.
            Assert.True(IsRed(image[halfRows.Left + 40, middle]) && IsRed(image[halfRows.Left + 150, middle]), "the filled half is not the picture's red half");
            Assert.False(IsRed(image[halfRows.Left + 250, middle]) || IsBlue(image[halfRows.Left + 250, middle]), "the fill draws past its half");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Compares mean colours of the button images with one another, not with fixed values, so the
    /// theme's tints can change as long as these relations hold.
    /// </summary>
    [DisplayFact]
    public void ButtonImages_AreLighterWhenHovered_DarkerWhenPressed_AndFadedWhenDisabled()
    {
        var shot = _demo.Shot;
        // The order is that of the scene's buttons, whose states ShowEveryButtonState sets by
        // index.
        var (normal, highlighted, pressed, disabled) = (shot.ButtonColours[0], shot.ButtonColours[1], shot.ButtonColours[2], shot.ButtonColours[3]);

        Assert.True(Brightness(highlighted) > Brightness(normal) + 0.08f, $"hovered {highlighted} is not lighter than {normal}");
        Assert.True(Brightness(pressed) < Brightness(normal) - 0.08f, $"pressed {pressed} is not darker than {normal}");
        Assert.True(Saturation(disabled) < Saturation(normal) * 0.6f, $"disabled {disabled} is not faded from {normal}");
    }

    /// <summary>
    /// Leaves FontFolder unset, and asks both for a warning that mentions fonts and for enough
    /// nearly white pixels to be a text.
    /// </summary>
    [DisplayFact]
    public void WithoutTheFontFolder_TextsAreStillDrawn_AndTheLogSaysWhy()
    {
        using var world = new World(seed: 1);
        var capture = new LogCapture();
        // Added before the window opens, so that a warning logged while it starts is caught too.
        world.Log.AddSink(capture);
        var canvas = world.Scenes.CreateScene("ui").CreateObject("Canvas").AddComponent<Canvas>();
        var text = new SceneObject("Text", canvas.SceneObject).AddComponent<Text>();
        text.RectTransform.SizeDelta = new System.Numerics.Vector2(600f, 80f);
        text.Value = "Plain ASCII still shows";
        text.FontSize = 40f;

        var image = Capture(world, new DesktopWindowOptions { TargetFps = 0 }, out _);
        var (left, top, right, bottom) = ScreenImage.Rows(text.RectTransform.ScreenRect, image.Height);
        var ink = image.Pixels(left, top, right, bottom).Count(p => p.Colour.R > 0.8f && p.Colour.G > 0.8f && p.Colour.B > 0.8f);

        Assert.True(capture.Contains(LogLevel.Warning, "font"), "the missing fonts were not reported");
        Assert.True(ink > 300, $"the text left only {ink} white pixels");
    }

    /// <summary>
    /// Tells the outline by its dark pixels: the ground's brightness is about 0.9 and the ink is
    /// white, so only a rim can bring a pixel below the 0.5 that Dark looks for.
    /// </summary>
    [DisplayFact]
    public void AnOutlinedText_ReadsOnGroundAsPaleAsItsInk_WhereAPlainOneVanishes_AndItsRimFadesWithItsInk()
    {
        using var world = new World(seed: 1);
        var canvas = world.Scenes.CreateScene("ui").CreateObject("Canvas").AddComponent<Canvas>();
        var ground = new SceneObject("Frost", canvas.SceneObject).AddComponent<Image>();
        ground.RectTransform.SizeDelta = new System.Numerics.Vector2(900f, 400f);
        ground.Color = new Color(0.88f, 0.93f, 0.88f);
        var rim = new Color(0.05f, 0.06f, 0.08f, 0.8f);
        // The words stand 80 units apart in boxes 40 high, so each count sees one word only.
        var plain = PaleWord(canvas, -80f, Color.Clear);
        var rimmed = PaleWord(canvas, 80f, rim);

        // All but faded out, as a name giving way to another is for a moment.
        var fading = PaleWord(canvas, 0f, rim);
        // With the rim's alpha scaled by the ink's, 0.8 becomes 0.08 and the ground stays near
        // 0.83. A rim left at 0.8 would darken it to about 0.23 and be counted.
        fading.Color = Color.White with { A = 0.1f };

        var image = Capture(world, new DesktopWindowOptions { TargetFps = 0, FontFolder = Path.Combine(ContentPaths.Root, "fonts") }, out var allocation);

        Assert.Equal(0, Dark(image, plain));
        Assert.True(Dark(image, rimmed) > 150, $"the outlined word left only {Dark(image, rimmed)} dark pixels");
        Assert.Equal(0, Dark(image, fading));
        Assert.Equal(0, allocation);
    }

    /// <summary>
    /// The words differ only in height and outline, so a difference in dark pixels comes from the
    /// outline.
    /// </summary>
    private static Text PaleWord(Canvas canvas, float y, Color outline)
    {
        var text = new SceneObject("Name", canvas.SceneObject).AddComponent<Text>();
        text.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, y);
        text.RectTransform.SizeDelta = new System.Numerics.Vector2(300f, 40f);
        text.Value = "Swordsman";
        text.FontSize = 22f;
        text.Color = Color.White;
        text.Outline = outline;
        return text;
    }

    private static int Dark(ScreenImage image, Text text)
    {
        var (left, top, right, bottom) = ScreenImage.Rows(text.RectTransform.ScreenRect, image.Height);
        return image.Pixels(left, top, right, bottom).Count(p => Brightness(p.Colour) < 0.5f);
    }

    /// <summary>Runs a world in a window for a few frames and reads back a screenshot of the last one.</summary>
    internal static ScreenImage Capture(World world, DesktopWindowOptions options, out long steadyAllocation)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tessera-ui-{Guid.NewGuid():N}.png");
        try
        {
            using (var window = new DesktopWindow(world, options))
            {
                // Lets work done once, such as loading and first-time caches, happen before the
                // measurement.
                for (var i = 0; i < 6; i++)
                {
                    Assert.True(window.RunFrame());
                }

                // This counter covers the current thread only, so allocations made on other
                // threads do not show in the result.
                var before = GC.GetAllocatedBytesForCurrentThread();
                Assert.True(window.RunFrame());
                Assert.True(window.RunFrame());
                steadyAllocation = GC.GetAllocatedBytesForCurrentThread() - before;

                // Asked for after the measurement, so that its cost is not counted; the frame that
                // follows writes the file.
                window.RequestScreenshot(path);
                Assert.True(window.RunFrame());
            }

            // The window is closed by now, and the picture is loaded before the finally block
            // deletes the file.
            return ScreenImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The sprite's name matches the halves.png that the test writes into the texture folder.
    /// </summary>
    private static Image AddPicture(Canvas canvas, float x, ImageFillMethod fill)
    {
        var image = new SceneObject("Picture", canvas.SceneObject).AddComponent<Image>();
        image.RectTransform.AnchoredPosition = new System.Numerics.Vector2(x, 0f);
        image.RectTransform.SizeDelta = new System.Numerics.Vector2(400f, 100f);
        image.Sprite = "halves";
        image.FillMethod = fill;
        return image;
    }

    private static bool IsRed(Color c) => c.R > 0.7f && c.G < 0.25f && c.B < 0.25f;

    private static bool IsBlue(Color c) => c.B > 0.7f && c.R < 0.25f && c.G < 0.25f;

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// The spread between the strongest and weakest channel, not a ratio: a grey gives 0, and (0.2,
    /// 0.45, 0.85) gives 0.65.
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    /// <summary>
    /// The interface demonstration drawn once for the whole class, on first use (so it is never opened when the tests
    /// are skipped): its screenshot and the rectangles and colours read from its interface.
    /// </summary>
    public sealed class DemoShot
    {
        /// <summary>
        /// One thread runs Take while others wait. An exception from it is kept and thrown again on
        /// each access, so a failed capture fails every test that reads the shot.
        /// </summary>
        private readonly Lazy<Result> _shot = new(Take, LazyThreadSafetyMode.ExecutionAndPublication);

        internal Result Shot => _shot.Value;

        private static Result Take()
        {
            using var world = new World(seed: 1);
            var demo = InterfaceDemoScene.Build(world.Scenes.CreateScene("demo"));
            // Has to come before the capture, or the four buttons would be drawn alike.
            demo.ShowEveryButtonState();
            var options = new DesktopWindowOptions { TargetFps = 0, FontFolder = Path.Combine(ContentPaths.Root, "fonts") };
            var image = Capture(world, options, out var allocation);

            // Read after the frames have run and copied into arrays here, because the world is
            // disposed when this method returns.
            var texts = new[] { demo.LeftText, demo.CentreText, demo.RightText }
                .Select(t => new TextSample(t.Value, t.RectTransform.ScreenRect, t.Alignment, t.Color))
                .ToArray();
            var buttons = demo.Buttons.Select(b => ButtonColour(image, b.RectTransform.ScreenRect)).ToArray();
            return new Result(image, allocation, texts, demo.Bar.RectTransform.ScreenRect, demo.Bar.Color, demo.Hint.RectTransform.ScreenRect, buttons);
        }

        /// <summary>The mean colour of a strip inside a button, clear of its centred label.</summary>
        private static Color ButtonColour(ScreenImage image, UIRect rect)
        {
            // Ten pixels wide, set in from the left edge and well short of top and bottom to stay
            // off the border and corners.
            var (left, top, _, bottom) = ScreenImage.Rows(rect, image.Height);
            var strip = image.Pixels(left + 4, top + 10, left + 14, bottom - 10).Select(p => p.Colour).ToList();
            return new Color(strip.Average(c => c.R), strip.Average(c => c.G), strip.Average(c => c.B));
        }
    }

    internal sealed record TextSample(string Value, UIRect Rect, TextAlignment Alignment, Color Colour);

    /// <summary>
    /// Button colours are in the scene's order, left to right, and SteadyAllocation is in bytes.
    /// </summary>
    internal sealed record Result(ScreenImage Image, long SteadyAllocation, TextSample[] Texts, UIRect BarRect, Color BarColour, UIRect HintRect, Color[] ButtonColours);
}
