using Tessera.Platform;
using Tessera.Platform.Input;

namespace Tessera.Game.Util;

/// <summary>
/// Reveals hidden debug objects: once exactly three fingers have stayed on the screen for
/// <see cref="TouchDuration"/> seconds of real time (so it works with the game paused), every object of
/// <see cref="Objects"/> is switched on, and stays on. Lifting a finger only restarts the count. With a mouse,
/// holding <see cref="ThreeFingerKey"/> while the button is pressed counts as two more fingers.
/// </summary>
public sealed class EnableBy3Fingers : Component
{
    /// <summary>The key that, held while the mouse button is down, makes the single mouse touch count as three.</summary>
    public const Key ThreeFingerKey = Key.LeftControl;

    [Authored]
    private float _touchDuration = 3f;

    [Authored]
    private SceneObject?[] _objects = [];

    private bool _touching;
    private float _touchBegin;

    /// <summary>Seconds that three fingers must stay down; 3 by default.</summary>
    public float TouchDuration
    {
        get => _touchDuration;
        set => _touchDuration = value;
    }

    /// <summary>What to switch on.</summary>
    public SceneObject?[] Objects
    {
        get => _objects;
        set => _objects = value ?? [];
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var now = World.Clock.RealTime;
        if (TouchCount(World.Input) != 3)
        {
            _touching = false;
        }
        else if (!_touching)
        {
            _touching = true;
            _touchBegin = now;
        }
        else if (now - _touchBegin >= _touchDuration)
        {
            foreach (var sceneObject in _objects)
            {
                if (sceneObject.Exists())
                {
                    sceneObject!.SetActive(true);
                }
            }
        }
    }

    private static int TouchCount(InputState input) =>
        input.TouchCount + (input.PointerDown && input.IsKeyDown(ThreeFingerKey) ? 2 : 0);
}
