using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>An overlay that is one text element, read and written through <see cref="text"/>.</summary>
public sealed class UITextWrapper : Component
{
    [Authored]
    private Text? _text;

    /// <summary>The text element shown; authored.</summary>
    public Text? Element
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>The element's text; empty without an element, and setting it then does nothing.</summary>
    public string text
    {
        get => _text?.Value ?? string.Empty;
        set
        {
            if (_text is not null)
            {
                _text.Value = value;
            }
        }
    }
}
