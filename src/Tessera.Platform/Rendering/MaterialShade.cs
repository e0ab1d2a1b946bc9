namespace Tessera.Platform.Rendering;

/// <summary>
/// The values of a material that the renderer's shader reads, resolved from its named properties. Renderers whose
/// materials resolve to equal shades can be drawn in one instanced batch.
/// </summary>
/// <param name="BaseColor">The base colour with its alpha.</param>
/// <param name="Emission">The emitted colour: the flick colour while emission is on, otherwise black.</param>
/// <param name="Death">The darkening, clamped to 0..1.</param>
public readonly record struct MaterialShade(Color BaseColor, Color Emission, float Death)
{
    /// <summary>True when the base colour lets what is behind show through.</summary>
    public bool IsTransparent => BaseColor.A < 0.999f;
}
