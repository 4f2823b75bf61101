/*
 * Switches frame drawing off, hit-tests a horizontal row, hides its first item and checks that the
 * second is then hit in its place.
 */
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

/// <summary>Where no frame is drawn the layout waits for a hit test, which must still see the UI as laid out now.</summary>
public sealed class LayoutOnDemandTests : UIFixture
{
    [Fact]
    public void AHitTestSeesARowLaidOutAgainAfterOneOfItsItemsWentAway()
    {
        Application.DrawsFrames = false;
        try
        {
            RectTransform row = Rect("Row", 0f, 0f, 600f, 100f);
            row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            Image first = ImageAt("First", row.Transform, 0f, 0f, 200f, 100f);
            Image second = ImageAt("Second", row.Transform, 0f, 0f, 200f, 100f);
            Frame();
            // The items are 200 wide in a row of 600, so their centres lie at -200 and 0. With the
            // first gone, the second moves to -200.
            Assert.True(UI.RaycastUI(At(-200f, 0f), out SceneObject left));
            Assert.Same(first.SceneObject, left);
            Assert.True(UI.RaycastUI(At(0f, 0f), out SceneObject middle));
            Assert.Same(second.SceneObject, middle);

            first.SceneObject.SetActive(false);
            Frame();
            Assert.True(UI.RaycastUI(At(-200f, 0f), out SceneObject moved));
            Assert.Same(second.SceneObject, moved);
        }
        finally
        {
            // The flag is static, so it must be restored even when an assert fails.
            Application.DrawsFrames = true;
        }
    }
}
