/*
 * Puts a star rating question into the game window and hands the answer to the review service
 * through a callback. Show queues the work on the engine's dispatcher; when the queue runs, Open
 * builds the canvas, stores the callback and makes the object outlive scene loads. From then on
 * the buttons drive it: a star goes through Pick, which records the number and enables Submit,
 * while Submit and Not now both end in Close, which destroys the dialog and calls back.
 */
using System.Numerics;
using Brevant.Utils;
using Easel;
using Easel.Events;
using Easel.UI;
using Sdks.Review;

namespace Drawsmith;

/// <summary>The store-review stand-in's dialog in the game window, built on the engine's main thread.</summary>
public sealed class ReviewDialogPresenter : IReviewDialogPresenter
{
    private readonly MainThreadDispatcher _dispatcher;

    public ReviewDialogPresenter(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _dispatcher = engine.Dispatcher;
    }

    public void Show(Action<int?> onClosed)
    {
        // Checked before queuing, so a missing callback fails in the caller and not later inside
        // the dispatcher.
        ArgumentNullException.ThrowIfNull(onClosed);
        _dispatcher.Enqueue(() => ReviewDialog.Open(onClosed));
    }
}

/// <summary>
/// The rating dialog: five stars to pick from, "Submit" once one is picked and "Not now". It stands above
/// every screen, stays through full-screen loads and answers once.
/// </summary>
public sealed class ReviewDialog : Component
{
    public const string ObjectName = "ReviewDialog";
    public const int SortingOrder = 25000;
    public const string Title = "ENJOYING DRAWSMITH?";
    public const string Question = "How do you like drawing so far?";

    /// <summary>
    /// In row order, filled by Build: index i holds star i + 1, and Pick relies on both the order
    /// and the count.
    /// </summary>
    private readonly List<Image> _stars = new();
    /// <summary>
    /// Null once the dialog has answered; Close uses that to answer a single time.
    /// </summary>
    private Action<int?>? _onClosed;
    private Button? _submit;

    /// <summary>The stars picked so far; 0 before a pick.</summary>
    public int Stars { get; private set; }

    /// <summary>The star buttons, one to five.</summary>
    public IReadOnlyList<Button> StarButtons => _stars.Select(s => s.GetComponent<Button>()!).ToList();

    public Button? SubmitButton => _submit;
    public Button? NotNowButton { get; private set; }

    /// <summary>Opens the dialog; <paramref name="onClosed"/> hears the stars given, or null for "Not now".</summary>
    public static ReviewDialog Open(Action<int?> onClosed)
    {
        var dialog = Build();
        dialog._onClosed = onClosed;
        CommonFunctions.SetRootThenDontDestroy(dialog.GameObject);
        return dialog;
    }

    /// <summary>Picks <paramref name="stars"/> (1 to 5).</summary>
    public void Pick(int stars)
    {
        // Out-of-range picks are pulled in: 0 becomes 1 and 9 becomes 5.
        Stars = Math.Clamp(stars, 1, _stars.Count);
        // Repaints the whole row, so a lower second pick empties stars again: with 3, indexes 0 to
        // 2 are filled and 3 and 4 are empty.
        for (var i = 0; i < _stars.Count; i++) _stars[i].Sprite = ShellArt.Icon(i < Stars ? ShellIcons.Star : ShellIcons.StarEmpty);
        if (_submit is not null) _submit.Interactable = true;
    }

    private void Close(int? stars)
    {
        // The callback is taken and cleared before anything else, so a second tap or a call back
        // into Close finds null and sends no second answer.
        var answer = _onClosed;
        _onClosed = null;
        Destroy(GameObject);
        if (answer is null) return;
        try { answer(stars); }
        catch (Exception e) { Log.Exception(e, "The review dialog's answer failed"); }
    }

    private static ReviewDialog Build()
    {
        var root = ReferenceFit.Canvas(ObjectName, sortingOrder: SortingOrder).GameObject;
        var dialog = root.AddComponent<ReviewDialog>();
        // The shade takes raycasts so that taps beside the card do not reach the screen below; it
        // has no button, so such a tap does not close the dialog.
        UiBuilder.Image(UiBuilder.Stretch("Shade", root.Transform), null, new Color(0f, 0f, 0f, 0.6f), raycast: true);

        var panel = UiBuilder.Centred("Panel", root.Transform, Vector2.Zero, new Vector2(900f, 760f));
        UiBuilder.Image(panel, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 56f, stroke: 9f, lipHeight: 18f), raycast: true);
        ShellScreen.Ribbon(panel, Title, ShellPalette.Berry, ShellPalette.CoralDeep, width: 780f, fontSize: 58f);
        var question = UiBuilder.Box("Question", panel, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(780f, 110f));
        ShellUi.Label(question, Question, 44f);

        var row = UiBuilder.Box("Stars", panel, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(780f, 150f));
        for (var i = 0; i < 5; i++)
        {
            // Centres the middle star, i = 2, at 0 and puts the others at -300, -150, 150 and 300;
            // stars 140 wide leave gaps of 10.
            var star = UiBuilder.Box("Star" + (i + 1), row, new Vector2(0.5f), new Vector2((i - 2) * 150f, 0f), new Vector2(140f));
            var image = UiBuilder.Image(star, ShellArt.Icon(ShellIcons.StarEmpty), raycast: true);
            var button = star.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.PressedScale = 0.85f;
            star.GameObject.AddComponent<ButtonAudio>();
            // A copy for each pass: the handler would otherwise read the shared i after the loop,
            // giving 6 for every star, which Pick would clamp to 5.
            var stars = i + 1;
            button.OnClick.AddListener(() => dialog.Pick(stars));
            dialog._stars.Add(image);
        }

        var bottom = new Vector2(0.5f, 0f);
        dialog.NotNowButton = ShellUi.CandyButton(panel, "NotNowButton", "Not now", ShellPalette.Stone, ShellPalette.StoneDeep, bottom,
            new Vector2(-200f, 140f), new Vector2(360f, 160f), fontSize: 52f);
        dialog.NotNowButton.OnClick.AddListener(() => dialog.Close(null));
        dialog._submit = ShellUi.CandyButton(panel, "SubmitButton", "Submit", ShellPalette.Leaf, ShellPalette.LeafDeep, bottom,
            new Vector2(200f, 140f), new Vector2(360f, 160f), fontSize: 52f);
        // Stays disabled until Pick runs, so Submit cannot send the initial 0.
        dialog._submit.Interactable = false;
        // Stars is read at the tap, so the last pick counts.
        dialog._submit.OnClick.AddListener(() => dialog.Close(dialog.Stars));
        return dialog;
    }
}
