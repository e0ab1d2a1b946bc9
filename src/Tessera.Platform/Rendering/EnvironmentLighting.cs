namespace Tessera.Platform.Rendering;

/// <summary>
/// The light that comes from everywhere: a colour from the sky above and one from the ground below, blended by
/// which way a surface faces. The renderer keeps a copy of these values and refreshes it whenever a colour changes
/// or <see cref="UpdateEnvironmentLighting"/> asks for it.
/// </summary>
public sealed class EnvironmentLighting
{
    private Color _ambientColor = new(0.42f, 0.46f, 0.55f);
    private Color _ambientGroundColor = new(0.26f, 0.24f, 0.21f);

    /// <summary>The ambient light on surfaces facing up.</summary>
    public Color AmbientColor
    {
        get => _ambientColor;
        set
        {
            _ambientColor = value;
            Version++;
        }
    }

    /// <summary>The ambient light on surfaces facing down.</summary>
    public Color AmbientGroundColor
    {
        get => _ambientGroundColor;
        set
        {
            _ambientGroundColor = value;
            Version++;
        }
    }

    /// <summary>How many times <see cref="UpdateEnvironmentLighting"/> has been called.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>Changes with every change of the environment and every update request; the renderer refreshes its copy when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Asks the renderer to take the environment lighting afresh.</summary>
    public void UpdateEnvironmentLighting()
    {
        UpdateCount++;
        Version++;
    }
}
