/*
 * Works the debug identifier panel and the consent dialog the way a user does, then checks what
 * was stored, logged and destroyed. Child finds a widget by name, CentreOf locates it, and Tap
 * presses there, so a tap also depends on layout and hit testing. Identifiers travel as one
 * comma-separated string through UMPDebugger, whether typed or fetched remotely. The dialog is
 * reached either directly through its presenter or through UMPManager, where the answer ends in
 * the consent store.
 */
using System.Numerics;
using Brevant.Ump;
using Easel;
using Easel.Device;
using Easel.UI;
using Sdks.Consent;

namespace Drawsmith.Tests.Services;

public sealed class ConsentPanelTests : ServiceTest
{
    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre wherever the pivot
    /// is: (100, 50) and (300, 90) give (200, 70).
    /// </summary>
    private static Vector2 CentreOf(GameObject go)
    {
        var corners = ((RectTransform)go.Transform).GetWorldCorners();
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>
    /// The position is worked out before the press because the tap may destroy the object. Release
    /// takes no position and so ends the click where it began.
    /// </summary>
    private void Tap(GameObject go)
    {
        var at = CentreOf(go);
        Host.Press(at);
        Host.Release();
    }

    /// <summary>
    /// Searches inactive objects too and returns the first match. First throws when the name is
    /// missing, so a renamed widget fails here and not at a later assertion.
    /// </summary>
    private static GameObject Child(GameObject root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.GameObject).First(g => g.Name == name);

    /// <summary>
    /// Null and the empty string both give no list, although the empty string itself is read back
    /// unchanged. Otherwise each comma adds a piece: "id1,,id2" gives three and "," gives two empty
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("id1", new[] { "id1" })]
    [InlineData("id1,id2", new[] { "id1", "id2" })]
    [InlineData("id1,,id2", new[] { "id1", "", "id2" })]
    [InlineData("id1,", new[] { "id1", "" })]
    [InlineData(",", new[] { "", "" })]
    public void StoredDebugIdentifiersSplitAtEveryCommaKeepingEmptyPieces(string? stored, string[]? expected)
    {
        StartRun();
        if (stored is not null) UMPDebugger.SetSavedDeviceIdDebug(stored);

        Assert.Equal(stored, UMPDebugger.GetSavedDeviceIdDebug());
        Assert.Equal(expected, UMPDebugger.GetSavedDeviceIdDebugList()?.ToArray());
    }

    [Fact]
    public void ThePanelShowsTheStoredIdentifiersAndStoresWhatIsTypedOnSave()
    {
        StartRun();
        UMPDebugger.SetSavedDeviceIdDebug("old-id");
        var opener = new GameObject("Debug");
        var button = opener.AddComponent<Button>();
        opener.AddComponent<ButtonShowDebugMenu>();
        Host.Tick();

        button.OnClick.Invoke();
        Host.Tick();
        var panel = GameObject.FindObjectOfType<UMPDebugger>()!;
        Assert.Equal("old-id", panel.deviceIdInput!.Text);
        Assert.True(panel.GetComponent<Canvas>()!.SortingOrder > 1000);

        Tap(panel.deviceIdInput.GameObject);
        // The tap puts the caret behind the existing text, so the typed comma and identifier are
        // appended to "old-id" and do not replace it.
        Host.Input.Type(",new-id");
        Host.Tick();
        Tap(Child(panel.GameObject, "Save"));

        Assert.True(panel.IsDestroyed);
        Assert.Equal("old-id,new-id", PlayerPrefs.GetString(UMPDebugger.DEVICE_ID_FOR_DEBUG_PP));
        // Saving succeeds even though this error is logged; the stored value above is already
        // complete.
        Assert.True(WasLogged(LogLevel.Error, "UMP Debugger only support Google UMP."));
    }

    [Fact]
    public void CancellingThePanelStoresNothing()
    {
        StartRun();
        var panel = UMPDebugger.CreateDeviceInputField()!;
        Host.Tick();
        // Without this text the test could not tell a cancelled edit from an untouched field.
        panel.deviceIdInput!.Text = "typed";

        Tap(Child(panel.GameObject, "Cancel"));

        Assert.True(panel.IsDestroyed);
        Assert.Null(UMPDebugger.GetSavedDeviceIdDebug());
    }

    [Fact]
    public void WithoutItsTemplateThePanelDoesNotOpen()
    {
        StartRun(registerTemplates: false);

        Assert.Null(UMPDebugger.CreateDeviceInputField());
        Assert.True(WasLogged(LogLevel.Warning, "UMPDeviceIdInput not found in Resources"));
    }

    [Fact]
    public void RemoteIdentifiersAreReadOnlyAfterASuccessfulFetchAndStoredWhenPresent()
    {
        WriteServer("""{"debug_device_ids":"remote-1,remote-2","empty_ids":""}""");
        StartRun();
        // The value exists on the server, but nothing has been fetched yet, so the answer is null.
        Assert.Null(RemoteConfigDeviceId.GetRemoteDeviceIds("debug_device_ids"));
        StartFirebaseAndFetch();

        Assert.Equal("remote-1,remote-2", RemoteConfigDeviceId.GetRemoteDeviceIds("debug_device_ids"));
        // The empty value is loaded first, while the store is still blank, to show that it writes
        // nothing. In the reverse order the stored identifiers would hide that.
        RemoteConfigDeviceId.LoadRemoteDeviceIds("empty_ids");
        Assert.Null(UMPDebugger.GetSavedDeviceIdDebug());
        RemoteConfigDeviceId.LoadRemoteDeviceIds("debug_device_ids");
        Assert.Equal(["remote-1", "remote-2"], UMPDebugger.GetSavedDeviceIdDebugList());
    }

    [Fact]
    public void TheDialogOpensOnTheMainThreadAboveTheScreensAndAnswersOnce()
    {
        StartRun();
        var presenter = new ConsentDialogPresenter(Engine);
        var answers = new List<bool>();
        var platformThread = new Thread(() => presenter.Show(new ConsentDialogRequest(false, null), answers.Add));
        platformThread.Start();
        // Once the thread has ended, Show has certainly returned. A missing dialog below therefore
        // means that opening it was left to the next frame.
        platformThread.Join();
        Assert.Null(GameObject.FindObjectOfType<ConsentDialog>());
        Host.Tick();
        var dialog = GameObject.FindObjectOfType<ConsentDialog>()!;
        Assert.Equal(ConsentDialog.Title, Child(dialog.GameObject, "Title").GetComponent<Text>()!.Content);
        Engine.Scenes.Register("Next", _ => { });
        // Changing the scene must not take the dialog along, since its answer is still
        // outstanding.
        Engine.Scenes.Load("Next");
        Host.Tick(2);
        Assert.False(dialog.IsDestroyed);

        var accept = Child(dialog.GameObject, "Accept");
        Tap(accept);
        // A second answer after the accepting tap must be ignored; the list below may hold only
        // the first.
        dialog.Decline();

        Assert.Equal([true], answers);
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void ThePrivacyOptionsFormIsTheWindowDialogAndItsDecisionIsStored()
    {
        StartRun(debug: false, presenter: engine => new ConsentDialogPresenter(engine));
        // The stored decision is what makes the dialog choose the title for existing users and
        // show the current choice.
        File.WriteAllText(Path.Combine(Folder, ConsentStore.FileName), """{"gdprApplies":true,"decision":"accepted"}""");
        var closed = new List<UMPManager.CallbackData>();

        UMPManager.ShowConsentForm(closed.Add);
        RunUntil(() => GameObject.FindObjectOfType<ConsentDialog>() is not null, Workers, "waiting for the dialog");
        var dialog = GameObject.FindObjectOfType<ConsentDialog>()!;
        Assert.Equal(ConsentDialog.TitleExistingUser, Child(dialog.GameObject, "Title").GetComponent<Text>()!.Content);
        Assert.Equal("Your current choice: accepted.", Child(dialog.GameObject, "Current").GetComponent<Text>()!.Content);
        Tap(Child(dialog.GameObject, "Decline"));
        RunUntil(() => closed.Count > 0, Workers, "waiting for the form to close");

        Assert.False(closed[0].HasError());
        // The answer is nullable and Assert.False rejects null, so this demands a stored refusal
        // and not just an unknown state.
        Assert.False(ConsentChecker.GetCanShowAds());
        Assert.True(ConsentChecker.IsGdpr());
    }
}
