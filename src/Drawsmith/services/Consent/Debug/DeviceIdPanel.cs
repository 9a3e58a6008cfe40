/*
 * Builds the panel in code: an overlay root carrying a UMPDebugger, and a card whose input field
 * and two buttons are wired to that component. UMPDebugger then does the work, filling the field
 * in Start, storing the text on Save and destroying the panel on either button.
 */
using System.Numerics;
using Easel;

namespace Brevant.Ump;

/// <summary>Builds the resource template "UMPDeviceIdInput": the debug panel for test device identifiers.</summary>
internal static class DeviceIdPanel
{
    public static GameObject Build()
    {
        // One below the sorting order ConsentDialog uses, so that dialog stays on top.
        var root = PanelKit.Overlay("UMPDeviceIdInput", PanelKit.OverlaySortingOrder - 1);
        var debugger = root.AddComponent<UMPDebugger>();
        var card = PanelKit.Card(root.Transform, new Vector2(900f, 640f));
        PanelKit.Label(card, "Title", "Test device identifiers", new Vector2(0f, 230f), new Vector2(800f, 80f), 52f, style: Easel.UI.FontStyle.Bold);
        PanelKit.Label(card, "Hint", "Separate several identifiers with commas.", new Vector2(0f, 140f), new Vector2(800f, 70f), 34f);
        debugger.deviceIdInput = PanelKit.Field(card, "DeviceIdInput", new Vector2(0f, 20f), new Vector2(800f, 110f), "Device identifiers");
        PanelKit.Button(card, "Cancel", "Cancel", new Vector2(-200f, -200f), new Vector2(340f, 120f), PanelKit.Quiet, debugger.Reset);
        PanelKit.Button(card, "Save", "Save", new Vector2(200f, -200f), new Vector2(340f, 120f), null, debugger.SetDeviceId);
        return root;
    }
}
