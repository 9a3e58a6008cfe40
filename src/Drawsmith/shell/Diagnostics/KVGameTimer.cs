using Easel;
using Easel.Animation;
using Easel.UI;

namespace Korvel.GameUI;

/// <summary>
/// A countdown bar: <see cref="PlayCountDown"/> runs the slider's value down to 0 over
/// <see cref="maxTime"/> seconds at an even pace, tinting <see cref="fillImage"/> with
/// <see cref="gradient"/> at the value; <see cref="ToggleCountDown"/> pauses and resumes it.
/// </summary>
public sealed class KVGameTimer : Component
{
    /// <summary>Smallest squared RGBA difference worth a new tint.</summary>
    public const float ColorEpsilon = 1e-10f;

    public Slider? slider;
    public Image? fillImage;
    public ColorGradient gradient = new((0f, Color.FromBytes(0xE8, 0x57, 0x4B)), (0.5f, Color.FromBytes(0xF2, 0xB5, 0x41)), (1f, Color.FromBytes(0x8C, 0xC0, 0x63)));
    public float maxTime;

    /// <summary>The running countdown, or none before <see cref="PlayCountDown"/>.</summary>
    public Countdown? countDown;

    private bool _listening;

    /// <summary>Sets the countdown's length in seconds.</summary>
    public void Setup(float time) => maxTime = time;

    /// <summary>Starts the countdown from the slider's value now.</summary>
    public void PlayCountDown()
    {
        if (slider is null)
        {
            Log.Warning($"{GameObject} KVGameTimer has no slider to count down");
            return;
        }
        countDown = new Countdown(slider.Value, maxTime);
        if (_listening) return;
        slider.OnValueChanged.AddListener(OnSlideValueChange);
        _listening = true;
    }

    /// <summary>Tints the fill with the gradient at <paramref name="value"/> when that changes the colour.</summary>
    public void OnSlideValueChange(float value)
    {
        if (fillImage is null) return;
        var next = gradient.Evaluate(value);
        var now = fillImage.Color;
        var dr = next.R - now.R;
        var dg = next.G - now.G;
        var db = next.B - now.B;
        var da = next.A - now.A;
        if (dr * dr + dg * dg + db * db + da * da >= ColorEpsilon) fillImage.Color = next;
    }

    /// <summary>The countdown plays exactly while <paramref name="isOn"/>.</summary>
    public void ToggleCountDown(bool isOn)
    {
        if (countDown is not null) countDown.IsPlaying = isOn;
    }

    protected override void Update()
    {
        if (countDown is not { IsPlaying: true } run || slider is null) return;
        slider.Value = run.Advance(Time.DeltaTime);
    }

    /// <summary>A linear run from a start value to 0 over a duration, with a pause switch.</summary>
    public sealed class Countdown(float from, float duration)
    {
        private float _elapsed;

        public bool IsPlaying { get; set; } = true;

        public bool IsComplete => _elapsed >= duration;

        /// <summary>Moves the run on by <paramref name="seconds"/> and answers the value now.</summary>
        internal float Advance(float seconds)
        {
            _elapsed = MathF.Min(duration, _elapsed + seconds);
            if (IsComplete) IsPlaying = false;
            return duration <= 0f ? 0f : from * (1f - _elapsed / duration);
        }
    }
}
