namespace Tessera.Platform.Desktop;

/// <summary>Conversions of engine colours to Raylib's byte colours.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
