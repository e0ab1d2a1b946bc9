using Tessera.Platform.Animation;

namespace Tessera.Platform;

/// <summary>The world's animators, stepped in the animation phase once the first one is enabled.</summary>
public sealed partial class World
{
    private AnimatorSystem? _animators;

    internal AnimatorSystem Animators => _animators ??= CreateAnimators();

    private AnimatorSystem CreateAnimators()
    {
        var system = new AnimatorSystem(Log);
        AddSystem(WorldPhase.Animation, system.Step);
        return system;
    }
}
