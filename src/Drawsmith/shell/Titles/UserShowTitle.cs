using System.Globalization;
using Easel;
using Easel.Tweening;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Shows the player's title: its avatar, its name and the progress toward the next title, either at
/// rest or, with <see cref="_hasTransition"/>, filling the bar over the last won stage, including the
/// change to a new title. Every reference may be left empty; the others still work.
/// </summary>
public sealed class UserShowTitle : Component
{
    public const string WrongLogicError = "Wrong logic set title. Check...";

    public Image? _avatar;
    public Text? _title;
    public UserTitle.AvatarSize _size = UserTitle.AvatarSize.Medium;
    public Slider? _slider;
    public Text? _ratioText;
    public bool _hasTransition;
    public float _timeTranstion = 0.7f;

    /// <summary>Raised when the animated fill ends, with the end value.</summary>
    public event Action<float>? onEndFill;

    /// <summary>Raised when the title is shown at rest, with the bar's value.</summary>
    public event Action<float>? onShowOnly;

    protected override void Start() => Show();

    private void Show()
    {
        var current = UserTitle.GetTitle(User.Rank);
        if (current is null)
        {
            Log.Warning($"There is no title of rank {User.Rank} to show.");
            return;
        }
        var progress = User.TitleProgress;
        var required = current.levelPassRequire;
        if (!_hasTransition)
        {
            ShowAtRest(current, Ratio(progress, required));
            return;
        }
        if (progress != 0 && UserTitle.NextTitle(current.rank) is null && progress == required)
        {
            ShowAtRest(current, 1f);
            return;
        }
        float from, after;
        UserTitle.TitleData? previous = null;
        if (progress != 0)
        {
            after = Ratio(progress, required);
            from = Ratio(progress - 1, required);
            SetAvatar(current);
        }
        else
        {
            previous = UserTitle.PreTitle(User.Rank);
            if (previous is null)
            {
                Log.Error(WrongLogicError);
                return;
            }
            after = 1f;
            from = Ratio(previous.levelPassRequire - 1, previous.levelPassRequire);
        }
        Animate(from, after);
        if (previous is not null) StartRoutine(ChangeTitle(previous, current));
    }

    private void ShowAtRest(UserTitle.TitleData title, float value)
    {
        SetAvatar(title);
        if (_title is not null) _title.Content = title.name;
        if (_slider is not null) _slider.Value = value;
        var shown = _slider?.Value ?? value;
        if (_ratioText is not null) _ratioText.Content = Percent(Truncate(shown));
        Raise(onShowOnly, shown, nameof(onShowOnly));
    }

    private void Animate(float from, float after)
    {
        if (_slider is { } slider)
        {
            slider.Value = from;
            slider.DoValue(after, _timeTranstion).OnComplete(() => Raise(onEndFill, after, nameof(onEndFill)));
        }
        if (_ratioText is { } text)
        {
            var shown = (float)Truncate(from);
            text.Content = Percent((int)shown);
            Engine.Current.Tweens.To(() => shown, v => shown = v, Truncate(after), _timeTranstion)
                .SetTarget(text)
                .OnUpdate(() => text.Content = Percent((int)MathF.Round(shown)));
        }
    }

    /// <summary>The bar fills up the previous title first; a moment after the fill the new title takes its place.</summary>
    private IEnumerator<object?> ChangeTitle(UserTitle.TitleData previous, UserTitle.TitleData current)
    {
        SetAvatar(previous);
        var milliseconds = (int)((_timeTranstion + 1f) * 1000f);
        yield return new WaitForSeconds(milliseconds / 1000f);
        _slider?.SetValueWithoutNotify(0f);
        SetAvatar(current);
    }

    private void SetAvatar(UserTitle.TitleData data)
    {
        if (_avatar is null) return;
        var sprite = _size switch
        {
            UserTitle.AvatarSize.Medium => data.mediumSize,
            UserTitle.AvatarSize.Small => data.smallSize,
            _ => null,
        };
        if (_size == UserTitle.AvatarSize.None) return;
        _avatar.Sprite = sprite;
        // A badge that is missing shows nothing rather than a blank square.
        _avatar.Enabled = sprite is not null;
        _avatar.SetNativeSize();
    }

    private static float Ratio(int progress, int required) => required == 0 ? 0f : (float)progress / required;

    /// <summary>The ratio in whole percent, rounded down; float noise (7 / 10 stored as 0.69999) does not cost a percent.</summary>
    internal static int Truncate(float ratio) => (int)(ratio * 100f + 1e-3f);

    private static string Percent(int percent) => string.Format(CultureInfo.InvariantCulture, "{0}%", percent);

    private static void Raise(Action<float>? listeners, float value, string what)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<float>)listener)(value); }
            catch (Exception e) { Log.Exception(e, $"A {what} listener of the title display failed"); }
        }
    }
}
