/*
 * Measures each overlay at each screen size in OverlayLayout.Screens. Cases crosses the two lists,
 * Show builds the overlay in a state worth measuring and returns its root object, and
 * OverlayLayout.AssertClear judges that root. The screen size has to be set before anything opens,
 * so that backdrop and overlay are laid out for it.
 */
using Brevant.Ump;
using Brevant.Utils;
using Drawsmith.Tests.Gameplay;
using Drawsmith.Tests.Support;
using Easel;
using Sdks.Consent;

namespace Drawsmith.Tests.Shell;

/// <summary>
/// The overlays that stand above the screens (toast, error dialog, consent dialog, device identifier
/// panel, rating dialog, frame-rate readout) on the tallest screen, the reference shape and the widest:
/// nothing runs off screen, overlaps or is cut off.
/// </summary>
public sealed class OverlayLayoutTests : ShellTest
{
    public enum Overlay { Toast, ErrorDialog, ConsentDialog, ConsentDialogExistingUser, DeviceIdPanel, ReviewDialog, FrameRate }

    /// <summary>
    /// A new enum member is picked up here by itself, but it falls into the default branch of Show,
    /// the frame-rate readout, until it gets a case of its own.
    /// </summary>
    public static TheoryData<Overlay, int, int> Cases()
    {
        var cases = new TheoryData<Overlay, int, int>();
        foreach (var overlay in Enum.GetValues<Overlay>())
        foreach (var (width, height) in OverlayLayout.Screens)
            cases.Add(overlay, width, height);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_overlay_lies_on_screen_with_nothing_overlapping_or_cut_off(Overlay overlay, int width, int height)
    {
        Engine.Screen.Set(width, height, 160f);
        OpenBackdrop();
        var root = Show(overlay);
        // Lets the layout settle before the screenshot and the measurement.
        Host.Tick(3);

        Shots.Take(Host, $"overlay-{overlay}-{width}x{height}");
        OverlayLayout.AssertClear(root, width, height);
    }

    private GameObject Show(Overlay overlay)
    {
        switch (overlay)
        {
            case Overlay.Toast:
                return ToastMessage.ShowMessage("Your picture was saved to the gallery", 30f)!.GameObject;
            case Overlay.ErrorDialog:
                var error = GameObject.Instantiate(Resources.Load<GameObject>(ErrorDialog.TemplatePath)!).GetComponent<ErrorDialog>()!;
                // Three lines, one of them long, so that wrapping and height are put to the test.
                error.SetText("The stage could not be loaded.\nStagePrefabs/Stage_12 is missing.\nThe game goes on with the next stage.");
                return error.GameObject;
            case Overlay.ConsentDialog:
                return ConsentDialog.Open(new ConsentDialogRequest(false, null), _ => { }).GameObject;
            case Overlay.ConsentDialogExistingUser:
                return ConsentDialog.Open(new ConsentDialogRequest(true, ConsentDecision.Declined), _ => { }).GameObject;
            case Overlay.DeviceIdPanel:
                // Saved before the panel is created, so that the panel has stored identifiers to
                // start from.
                UMPDebugger.SetSavedDeviceIdDebug("33BE2250B43518CCDA7DE426D04EE231,8F2D1C47A1");
                return UMPDebugger.CreateDeviceInputField()!.GameObject;
            case Overlay.ReviewDialog:
                var review = ReviewDialog.Open(_ => { });
                // Measures the dialog with stars chosen rather than in its empty opening state.
                review.Pick(4);
                return review.GameObject;
            default:
                // The debug flag is set before the readout is requested, and 90 frames then give
                // it something to measure.
                Engine.App.IsDebugBuild = true;
                var fps = ShowFPS.DisplayFPS();
                Host.Tick(90);
                return fps.GameObject;
        }
    }
}
