/*
 * Feeds pointer positions to the engine one frame at a time and checks the drag angle, distance,
 * delta and touch events that InputManager derives from them. The constructor clears the static
 * input state before it creates the manager, then subscribes a listener that records events in
 * order. Dispose takes the listener out and clears the input again, so one test's finger does not
 * reach the next.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Input;

public class InputManagerTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly InputManager _input;
    private readonly Listener _listener = new();

    public InputManagerTests()
    {
        Engine.Input.Reset();
        SATouchInfo.ResetForTests();
        _input = new SceneObject("InputManager").AddComponent<InputManager>();
        EventSystem.Subscribe(_listener);
    }

    public void Dispose()
    {
        EventSystem.Dispose(_listener);
        Engine.Input.Reset();
        _world.Dispose();
    }

    private sealed class Listener : EventSubscriber<InputEventType>
    {
        public readonly List<InputEventType> Events = new();
        public void OnTriggerEvent(InputEventType eventType) => Events.Add(eventType);
    }

    /// <summary>
    /// The pointer is fed before the tick, so that same tick handles it.
    /// </summary>
    private void Frame(float x, float y, bool down)
    {
        Engine.Input.FeedPointer(new Vector2(x, y), down);
        _world.Runtime.Tick(1 / 60f);
    }

    /// <summary>
    /// Angles run from 0 to 360 with up as 0. For (-100, 100), up and left, that is 45 short of a
    /// full turn, so 315, and the distance is the square root of 20000, about 141.421.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 90)]
    [InlineData(0, -100, 180)]
    [InlineData(-100, 100, 315)]
    [InlineData(0, 100, 0)]
    public void DragAngleIsClockwiseFromUp(float dx, float dy, float expected)
    {
        Frame(500, 500, true);
        Frame(500 + dx, 500 + dy, true);
        Assert.True(_input._isPressed);
        Assert.Equal(expected, _input._dragAngle, 3);
        Assert.Equal(MathF.Sqrt(dx * dx + dy * dy), _input._dragDistance, 3);
        Assert.Equal(new Vector3(500, 500, 0), _input._firstTouchPos);
    }

    [Fact]
    public void HoldingStillReportsMovedWithZeroDeltaAndReleaseResetsState()
    {
        Frame(200, 300, true);
        Assert.Equal(new[] { InputEventType.BeginTouch }, _listener.Events);
        // Only the delta is frame to frame: 60 here, then zero when the position repeats. The
        // distance is measured from the first touch and stays 60. Neither held frame adds an event
        // to the list.
        Frame(260, 300, true);
        Assert.Equal(new Vector3(60, 0, 0), _input._deltaPosition);
        Frame(260, 300, true);
        Assert.Equal(Vector3.Zero, _input._deltaPosition);
        Assert.Equal(60f, _input._dragDistance, 3);

        Frame(260, 300, false);
        Frame(260, 300, false);
        Assert.False(_input._isPressed);
        Assert.Equal(Vector3.Zero, _input._currentTouchPos);
        Assert.Equal(0f, _input._dragDistance);
        // With no finger down the end event repeats every frame.
        Assert.Equal(new[] { InputEventType.BeginTouch, InputEventType.EndTouch, InputEventType.EndTouch }, _listener.Events);
    }
}
