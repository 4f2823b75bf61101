/*
 * Checks that the static Button.AnyClicked event reports a counted click once, after the button's
 * own listeners, and stays silent for a non-interactable button.
 */
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

public sealed class ButtonAnyClickedTests : UIFixture
{
    [Fact]
    public void EveryCountedClickIsReportedOnceAfterTheButtonsOwnListeners()
    {
        Button ok = ButtonAt("Ok", -300f, 0f);
        Button locked = ButtonAt("Locked", 300f, 0f);
        locked.Interactable = false;
        var heard = new List<string>();
        ok.OnClick.AddListener(() => heard.Add("ok listener"));
        void Record(Button b) => heard.Add("any:" + b.Name);
        Button.AnyClicked += Record;
        try
        {
            Frame();
            Gesture((-300f, 0f));
            Gesture((300f, 0f));
            // A drag that leaves the button is no click.
            Gesture((-300f, 0f), (-300f, 400f));
        }
        finally
        {
            // The event is static, so a handler left behind would go on recording clicks made by
            // later tests.
            Button.AnyClicked -= Record;
        }

        Assert.Equal(["ok listener", "any:Ok"], heard);
    }
}
