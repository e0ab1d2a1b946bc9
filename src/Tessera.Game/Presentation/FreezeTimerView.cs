using System.Globalization;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Presentation;

/// <summary>
/// The time a frozen unit has left, over the unit: shown while the unit stands frozen, in tenths of a game second,
/// counting down, so the player sees when the ice breaks. A freeze begins when the unit's behaviour takes the freeze
/// order (which clears it), and lasts the duration ordered; one ordered during a freeze follows it, and counts anew.
/// </summary>
/// <remarks>PERF: the readings are strings made once for every tenth up to <see cref="MaxShown"/>; a frame picks one.</remarks>
public sealed class FreezeTimerView : SpatialView<UITextWrapper>
{
    /// <summary>The longest time shown; a longer freeze shows this until it has less left.</summary>
    public const float MaxShown = 30f;

    private static readonly string[] Readings = BuildReadings();

    [Inject(Optional = true)]
    private UnitNamesLayout? _layout;

    private double _until;
    private Action<bool>? _onFreezeCommand;

    /// <summary>Game seconds left of the freeze; 0 when the unit is not frozen.</summary>
    public float Left => Context is { Freezed: true } ? (float)Math.Max(0d, _until - World.Clock.PreciseTime) : 0f;

    /// <summary>The reading for <paramref name="seconds"/> left: tenths, rounded up, so it reads 0.1 until the very end.</summary>
    public static string Reading(float seconds)
    {
        var tenths = (int)Math.Clamp(MathF.Ceiling((seconds * 10f) - 1e-3f), 1f, MaxShown * 10f);
        return Readings[tenths];
    }

    /// <inheritdoc />
    protected override void OnStart(UITextWrapper instance)
    {
        instance.SceneObject.SetActive(false);
        _layout?.AddReadOut(instance, Transform, Context);
        if (Context is { } context)
        {
            _onFreezeCommand = OnFreezeCommand;
            context.FreezeCommand.StateChanged += _onFreezeCommand;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!Instance.Exists())
        {
            return;
        }

        var left = Left;
        var shown = left > 0f;
        if (Instance!.SceneObject.ActiveSelf != shown)
        {
            Instance.SceneObject.SetActive(shown);
        }

        if (shown)
        {
            var reading = Reading(left);
            if (!ReferenceEquals(Instance.text, reading))
            {
                Instance.text = reading;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Context is { } context && _onFreezeCommand is not null)
        {
            context.FreezeCommand.StateChanged -= _onFreezeCommand;
        }
    }

    private static string[] BuildReadings()
    {
        var readings = new string[(int)(MaxShown * 10f) + 1];
        for (var i = 0; i < readings.Length; i++)
        {
            readings[i] = (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        }

        return readings;
    }

    private void OnFreezeCommand(bool set)
    {
        if (!set && Context is { } context)
        {
            _until = World.Clock.PreciseTime + context.FreezeDuration;
        }
    }
}
