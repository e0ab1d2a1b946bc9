/*
 * Drives a FreezeController through activation, melting and the message that ends it, and checks
 * when the ice object is active. The constructor builds a small animator graph in which the remove
 * trigger leads from any state to a melting state, whose hook sends the removed message back
 * through the receiver on the ice. Tests either let frames play that loop out with Run or hand
 * messages to the receiver directly.
 */
using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Game.Tests.Presentation;

/// <summary>
/// The ice of a frozen unit: an effect object below the controller's, whose animation melts for half a second when
/// sent "Remove" and then sends "Removed", as the game's ice does.
/// </summary>
public sealed class FreezeControllerTests : IDisposable
{
    private const float Step = 0.05f;
    private const float MeltLength = 0.5f;

    private readonly World _world = new(seed: 8);
    private readonly FreezeController _controller;
    private readonly SceneObject _ice;
    private readonly MessageReceiver _receiver;

    public FreezeControllerTests()
    {
        var scene = _world.Scenes.CreateScene("level");
        var graph = new AnimatorGraph();
        graph.AddTrigger(AnimationNames.RemoveTrigger);
        graph.BaseLayer.AddState("Ice");
        var melting = graph.BaseLayer.AddState("Melting", length: MeltLength);
        melting.AddHook(() => new MessageBeforeEnd { Message = AnimationNames.RemovedMessage });
        graph.BaseLayer.AddAnyStateTransition(melting).When(AnimationNames.RemoveTrigger, AnimatorConditionMode.If);

        var holder = scene.CreateObject("Freeze");
        _ice = new SceneObject("Ice", holder);
        var animator = _ice.AddComponent<Animator>();
        animator.Graph = graph;
        _receiver = _ice.AddComponent<MessageReceiver>();
        // The animator and receiver are assigned before the controller is attached. The first test
        // expects the ice to be off with no frame run after this.
        _controller = new FreezeController { Animator = animator, MessageReceiver = _receiver };
        holder.AddComponent(_controller);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheIce_IsOffFromCreation_ShowsOnActivate_AndStaysWhileItMelts_UntilItsRemovedMessage()
    {
        Assert.False(_ice.ActiveSelf);

        _controller.Activate();
        Run(2);
        Assert.True(_ice.ActiveSelf);

        // The melt is ten frames long (0.5 / 0.05). Eight frames in, the ice must still be on and
        // melting; four more pass the end, with a margin for the trigger and the message to take
        // effect.
        _controller.Deactivate();
        Run((int)(MeltLength / Step) - 2);
        Assert.True(_ice.ActiveSelf);
        Assert.True(_ice.GetComponent<Animator>()!.IsInState("Melting"));

        Run(4);
        Assert.False(_ice.ActiveSelf);
    }

    [Fact]
    public void Activate_TurnsTheControllersObjectToAWholeDegreeHeading_WithoutTilt()
    {
        // Collects the headings of eight activations; repeats are allowed, as two different ones
        // are enough to show that the heading is not fixed.
        var headings = new HashSet<float>();
        for (var i = 0; i < 8; i++)
        {
            _controller.Activate();
            var euler = Rotations.ToEuler(_controller.Transform.Rotation);
            Assert.Equal(0f, Tilt(euler.X), 3);
            Assert.Equal(0f, Tilt(euler.Z), 3);
            Assert.Equal(MathF.Round(euler.Y), euler.Y, 2);
            Assert.InRange(euler.Y, 0f, 360f);
            Assert.Equal(Vector3.UnitY, Vector3.Round(_controller.Transform.Up));
            headings.Add(MathF.Round(euler.Y));
        }

        Assert.True(headings.Count > 1);
    }

    [Fact]
    public void ActivatedAgainBeforeTheRemovedMessage_TheIceStaysOn_UntilALaterRemovedMessage()
    {
        _controller.Activate();
        Run(2);
        _controller.Deactivate();
        Run(2);

        // The melt is already two frames old and this call does not stop it for good: no second
        // Deactivate follows, yet a removed message within the next twelve frames turns the ice
        // off.
        _controller.Activate();
        Assert.True(_ice.ActiveSelf);

        Run((int)(MeltLength / Step) + 2);
        Assert.False(_ice.ActiveSelf);
    }

    [Fact]
    public void OtherMessagesOfTheEffect_AreIgnored()
    {
        _controller.Activate();

        // An unrelated name and a wrong-case one must both leave the ice on, so the match is
        // exact. The real message then works at once, without a frame or an earlier Deactivate.
        _receiver.Receive("Damage");
        _receiver.Receive("removed");

        Assert.True(_ice.ActiveSelf);
        _receiver.Receive(AnimationNames.RemovedMessage);
        Assert.False(_ice.ActiveSelf);
    }

    /// <summary>An angle as a signed distance from level, so 359.99° counts as a hair below 0.</summary>
    private static float Tilt(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void Run(int frames) => _world.RunFrames(frames, Step);
}
