using Brevant.Utils;
using Easel;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// Tells the player when their progress cannot be saved (the data folder cannot be written, the file is a
/// folder, the disk is full): once, with the "Popup" message saying where, at the first calm moment of the
/// gameplay (no popup open, no finger down). The preferences keep retrying on their own; when a save
/// succeeds again a toast says so, and a later failure is told anew.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Title = "NOT SAVED";

    public const string TextFormat = "Your progress cannot be saved in\n{0}\n({1}).\nPlay on: the game keeps trying and tells you once it saves again.";

    public const string RecoveredText = "Your progress is saved again.";

    private const float ToastSeconds = 4f;

    private bool _failing;
    private bool _told;

    /// <summary>True from the notice being shown until the saves work again.</summary>
    public bool Told => _told;

    protected override void Update()
    {
        var failure = Engine.Current.Preferences.WriteFailure;
        if (failure is null)
        {
            if (_failing && _told) ToastMessage.ShowMessage(RecoveredText, ToastSeconds);
            _failing = _told = false;
            return;
        }
        _failing = true;
        if (_told || !CalmMoment()) return;
        _told = true;
        Log.Warning($"The player is told that progress cannot be saved: {failure}");
        Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.OK, Title, Text(failure), null, null));
    }

    /// <summary>The notice's text: the folder, then the system's reason.</summary>
    public static string Text(string failure) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, TextFormat, Engine.Current.Data.Path, failure.TrimEnd('.'));

    private static bool CalmMoment() =>
        Manager.TopController() is GameplayController && !Manager.IsActiveShield() && !Input.GetMouseButton(0);
}
