using System.Numerics;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Audio;

/// <summary>
/// Where a world sound is heard from, seen through the camera: its stereo pan follows its place across the screen,
/// and it is heard fully anywhere on screen and more faintly the farther it lies off screen, or behind the camera.
/// </summary>
public static class SoundPlacement
{
    /// <summary>The pan at either edge of the screen; a little short of fully one-sided, so neither ear is left silent.</summary>
    public const float EdgePan = 0.8f;

    /// <summary>How fast the level falls off screen, per screen width (or height) beyond the edge.</summary>
    public const float OffScreenFalloff = 3f;

    /// <summary>The level of a sound behind the camera, as if it were well off screen.</summary>
    public const float BehindLevel = 0.1f;

    /// <summary>The pan (−1 left to 1 right) and level (0 to 1) of a world point for a camera; centred and full without one.</summary>
    public static (float Pan, float Level) Place(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return (0f, 1f);
        }

        var viewport = camera.WorldToViewportPoint(worldPoint);
        if (viewport.Z <= 0f)
        {
            // Behind the camera x is mirrored; un-mirror it so the side still sounds right.
            return (Math.Clamp((0.5f - viewport.X) * 2f, -1f, 1f) * EdgePan, BehindLevel);
        }

        return Place(new Vector2(viewport.X, viewport.Y));
    }

    /// <summary>The pan and level of a viewport point, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public static (float Pan, float Level) Place(Vector2 viewport)
    {
        var pan = Math.Clamp((viewport.X - 0.5f) * 2f, -1f, 1f) * EdgePan;
        var outside = new Vector2(Outside(viewport.X), Outside(viewport.Y)).Length();
        var fall = 1f + (OffScreenFalloff * outside);
        return (pan, 1f / (fall * fall));
    }

    private static float Outside(float coordinate) => coordinate < 0f ? -coordinate : coordinate > 1f ? coordinate - 1f : 0f;
}
