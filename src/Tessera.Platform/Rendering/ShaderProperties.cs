namespace Tessera.Platform.Rendering;

/// <summary>The material property and keyword names the renderer's shader reads.</summary>
public static class ShaderProperties
{
    /// <summary>The base colour; <see cref="Material.Color"/> is this colour.</summary>
    public const string Color = "_Color";

    /// <summary>A colour added on top of the lit colour while the <see cref="Emission"/> keyword is on.</summary>
    public const string FlickColor = "_FlickColor";

    /// <summary>A float from 0 (alive) to 1 (fully dark) that darkens and greys the lit colour.</summary>
    public const string Death = "_Death";

    /// <summary>The keyword that switches the emitted <see cref="FlickColor"/> on.</summary>
    public const string Emission = "_EMISSION";
}
