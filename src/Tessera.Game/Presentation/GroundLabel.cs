using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// A few words floating over a place on the field (a zone to walk into, a hint's arrow, a bog), kept at the
/// place's screen point by the <see cref="SpatialService"/> and shown only while <see cref="Visible"/>.
/// </summary>
public sealed class GroundLabel : SpatialView<UITextWrapper>
{
    [Authored]
    private string _text = string.Empty;

    [Authored]
    private bool _visible = true;

    /// <summary>The words shown; authored.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            if (Instance.Exists())
            {
                Instance!.text = _text;
            }
        }
    }

    /// <summary>Whether the words are shown; authored, shown by default.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            Show();
        }
    }

    /// <inheritdoc />
    protected override void OnStart(UITextWrapper instance)
    {
        instance.text = _text;
        Show();
    }

    private void Show()
    {
        if (Instance.Exists() && Instance!.SceneObject.ActiveSelf != _visible)
        {
            Instance.SceneObject.SetActive(_visible);
        }
    }
}
