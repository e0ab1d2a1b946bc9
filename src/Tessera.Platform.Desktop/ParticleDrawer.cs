using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Particles;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Draws the live particles of every switched-on emitter as soft discs facing the camera, all in one batch, fading
/// out over their lifetime. The discs are blended premultiplied with part of their alpha kept back, so where many
/// overlap they glow a little, as fire and sparks do, instead of piling up into a flat colour.
/// </summary>
internal sealed class ParticleDrawer
{
    // The share of a particle's coverage that hides what lies behind it; the rest of its colour is added on top.
    private const float Occlusion = 0.75f;

    private readonly SpriteTextures _textures;

    public ParticleDrawer(SpriteTextures textures) => _textures = textures;

    /// <summary>How strongly a particle shows at a normalised age: fully when new, fading ever faster toward its end.</summary>
    private static float Strength(float normalizedAge)
    {
        var t = Math.Clamp(normalizedAge, 0f, 1f);
        return 1f - (t * t);
    }

    /// <summary>Draws the particles; <paramref name="right"/> and <paramref name="up"/> are the camera's axes in the world.</summary>
    public void Draw(ReadOnlySpan<ParticleSystem> systems, Vector3 right, Vector3 up)
    {
        if (systems.IsEmpty)
        {
            return;
        }

        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_textures.PremultipliedSoftDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var system in systems)
        {
            foreach (ref readonly var particle in system.Particles)
            {
                var c = particle.Color;
                var a = Math.Clamp(c.A, 0f, 1f) * Strength(particle.NormalizedAge);
                if (a <= 0f || particle.Size <= 0f)
                {
                    continue;
                }

                Rlgl.Color4f(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a * Occlusion);
                var x = right * particle.Size;
                var y = up * particle.Size;
                WorldQuads.Whole(particle.Position - (x * 0.5f) - (y * 0.5f), x, y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
