/*
 * Checks which pointer events reach the listeners of a PointerEventReceiver, for world objects as
 * well as UI images. World objects are found through a raycaster added to the UI, either a fake
 * one with a fixed touch area or the physics one, and the hit child's events are handled by the
 * receiver on its parent. Listeners write to a log or a counter, which is compared after a gesture
 * or hand-fed pointer frames.
 */
using System.Numerics;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

public class PointerEventReceiverTests : UIFixture
{
    /// <summary>A pin: a world object whose touch area (a child) the physics query hits, with four
    /// entries registered in the pin's order.</summary>
    private (PointerEventReceiver Receiver, List<string> Log) Pin()
    {
        var pin = new SceneObject("Pin");
        // The raycaster reports this child, while the receiver sits on the pin, so the tests also
        // cover the way from the hit object up to its parent.
        var area = new SceneObject("TouchArea", pin.Transform);
        UI.AddWorldRaycaster(new FakeWorldRaycaster(area, At(0f, 0f), 300f));
        PointerEventReceiver r = pin.AddComponent<PointerEventReceiver>();
        var log = new List<string>();
        // Screen x 540 is the fixture's x = 0, so taking it off logs the same offsets that the
        // gestures use.
        r.AddListener(PointerEventType.PointerDown, e => log.Add($"down {e.Position.X - 540f}"));
        r.AddListener(PointerEventType.Drag, e => log.Add($"drag {e.Position.X - 540f}"));
        r.AddListener(PointerEventType.EndDrag, e => log.Add("end"));
        r.AddListener(PointerEventType.PointerClick, e => log.Add("click"));
        return (r, log);
    }

    [Fact]
    public void ATapOnAPinClicksAndADragDoesNot()
    {
        (_, List<string> log) = Pin();
        Frame();

        // A move of 3 is still a tap. In the second gesture the first move, 20, is already a drag,
        // and its release ends the drag without a click.
        Gesture((0f, 0f), (3f, 0f));
        Assert.Equal(new[] { "down 0", "click" }, log);

        log.Clear();
        Gesture((0f, 0f), (20f, 0f), (54f, 0f));
        Assert.Equal(new[] { "down 0", "drag 20", "drag 54", "end" }, log);
    }

    [Fact]
    public void AReceiverThatOnlyListensToPressesLeavesTheDragToThePager()
    {
        RectTransform view = Rect("View", 0f, 0f, 600f, 400f);
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        RectTransform content = Rect("Content", view.Transform);
        ScrollSnap snap = view.SceneObject.AddComponent<ScrollSnap>();
        snap.Content = content;
        Rect("Page0", content.Transform);
        RectTransform page1 = Rect("Page1", content.Transform);
        Frame();
        Image cell = ImageAt("Cell", snap.Pages[0].Transform, 0f, 0f, 200f, 200f);
        PointerEventReceiver r = cell.SceneObject.AddComponent<PointerEventReceiver>();
        var log = new List<string>();
        r.AddListener(PointerEventType.PointerDown, _ => log.Add("down"));
        r.AddListener(PointerEventType.PointerUp, _ => log.Add("up"));
        Frame();

        // The receiver has no Drag entry, so the drag goes to the ScrollSnap above it, and moving
        // 250 to the left turns to page 1. The receiver still hears the release of the press it
        // took.
        Gesture((0f, 0f), (-120f, 0f), (-250f, 0f));
        for (int i = 0; i < 30; i++)
            Frame();

        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal(new[] { "down", "up" }, log);
        Assert.Same(page1.SceneObject, snap.Pages[1]);
    }

    [Fact]
    public void PersistentEntriesFollowTheCopy()
    {
        SceneObject template = SceneObject.CreateTemplate("Cell");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        template.AddComponent<Image>();
        GroupAndControlTests.Counter counter = template.AddComponent<GroupAndControlTests.Counter>();
        PointerEventReceiver r = template.AddComponent<PointerEventReceiver>();
        r.Entry(PointerEventType.PointerDown).AddPersistentCall(counter, nameof(GroupAndControlTests.Counter.Bump));

        SceneObject copy = SceneObject.Instantiate(template, Canvas.Transform);
        Frame();
        Gesture((0f, 0f));

        // The call was registered with the template's counter but acts on the copy's, so the
        // template's stays at 0.
        Assert.Equal(1, copy.GetComponent<GroupAndControlTests.Counter>().Value);
        Assert.Equal(0, counter.Value);
    }

    [Theory]
    [InlineData(8, 0f, 0f, 1)]
    [InlineData(8, 0f, 2.6f, 0)]
    [InlineData(9, 0f, 0f, 0)]
    public void ThePhysicsRaycasterFindsTheTouchAreaUnderThePointer(int maskLayer, float offX, float offY, int clicks)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        camObj.Transform.Position = new Vector3(0f, 0f, 30f);
        // The camera stands at z = 30 and is turned half way round the y axis to face the pin at z
        // = 0.
        camObj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var pin = new SceneObject("Pin");
        pin.Transform.Position = new Vector3(2f, 3f, 0f);
        var area = new SceneObject("TouchArea", pin.Transform) { Layer = 8 };
        // The box reaches 2 above and below the pin's centre at y = 3, so the offset of 2.6 aims
        // past its upper end at y = 5.
        area.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 1f);
        PointerEventReceiver r = pin.AddComponent<PointerEventReceiver>();
        int n = 0;
        r.AddListener(PointerEventType.PointerClick, _ => n++);
        // The touch area is on layer 8. A mask of 1 << 9 leaves that layer out, so the last case
        // gets no click even when aimed at the centre.
        UI.AddWorldRaycaster(new PhysicsPointerRaycaster(1 << maskLayer));
        Frame();

        // The pointer is fed in screen coordinates, so the world point to aim at is projected
        // through the same camera first.
        Vector3 s = cam.WorldToScreenPoint(new Vector3(2f + offX, 3f + offY, 0f));
        Input.FeedPointer(new Vector2(s.X, s.Y), true);
        Frame();
        Input.FeedPointer(new Vector2(s.X, s.Y), false);
        Frame();

        Assert.Equal(clicks, n);
    }
}
