using Raylib_cs;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// A development aid at the bottom-right of the window: the time between frames, the world's tick, the drawing, and
/// the time the frame's mesh draw list took per mesh renderer with the number of renderers, each averaged over about
/// half a second so the figures can be read. The text is made anew only then, so the
/// overlay leaves the frames in between free of allocations.
/// </summary>
internal sealed class FrameTimeOverlay : IOverlayPass
{
    private const double AveragedSeconds = 0.5;
    private const int FontSize = 18;
    private const int Margin = 8;
    private const int Padding = 5;

    private double _frameSeconds;
    private double _tickSeconds;
    private double _drawSeconds;
    private double _listSeconds;
    private long _renderers;
    private int _frames;

    /// <summary>The shown text; empty until the first half second has been averaged.</summary>
    public string Text { get; private set; } = "";

    /// <summary>
    /// Adds one frame: the time since the last one, its tick, its drawing, and of the drawing the time of building the
    /// mesh draw list of <paramref name="renderers"/> mesh renderers.
    /// </summary>
    public void Record(float frameSeconds, TimeSpan tick, TimeSpan draw, TimeSpan meshList, int renderers)
    {
        _frameSeconds += frameSeconds;
        _tickSeconds += tick.TotalSeconds;
        _drawSeconds += draw.TotalSeconds;
        _listSeconds += meshList.TotalSeconds;
        _renderers += renderers;
        _frames++;
        if (_frameSeconds < AveragedSeconds)
        {
            return;
        }

        var frame = _frameSeconds / _frames;
        var perRenderer = _renderers == 0 ? 0.0 : _listSeconds / _renderers * 1e6;
        Text = $"frame {frame * 1000.0:0.0} ms ({1.0 / frame:0} fps)  tick {_tickSeconds / _frames * 1000.0:0.0} ms  draw {_drawSeconds / _frames * 1000.0:0.0} ms  list {perRenderer:0.000} us x {_renderers / _frames}";
        _frameSeconds = 0.0;
        _tickSeconds = 0.0;
        _drawSeconds = 0.0;
        _listSeconds = 0.0;
        _renderers = 0;
        _frames = 0;
    }

    public void Draw(RenderFrame frame, int width, int height)
    {
        if (Text.Length == 0)
        {
            return;
        }

        var textWidth = Raylib.MeasureText(Text, FontSize);
        var left = width - textWidth - Margin - (2 * Padding);
        var top = height - FontSize - Margin - (2 * Padding);
        Raylib.DrawRectangle(left, top, textWidth + (2 * Padding), FontSize + (2 * Padding), new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(Text, left + Padding, top + Padding, FontSize, new Raylib_cs.Color(235, 240, 245, 255));
    }
}
