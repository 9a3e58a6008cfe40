using Easel;
using Easel.Animation;

namespace Navra.View;

/// <summary>
/// A transition of two authored clips ("Show" and "Hide") on the clip player of the same object, driven
/// by hand on the real-time clock so that a paused game still animates its screens. When the manager's
/// transition duration is above 0 both clips are sped to last exactly that long.
/// </summary>
public class SceneLegacyAnimation : SceneAnimation
{
    private string m_ShowAnimName = "Show";
    private string m_HideAnimName = "Hide";
    [NonSerialized] private double m_TimeAtLastFrame;
    [NonSerialized] private double m_TimeAtCurrentFrame;
    [NonSerialized] private float m_DeltaTime;
    [NonSerialized] private float m_AccumTime;
    [NonSerialized] private ClipState? m_CurrState;
    [NonSerialized] private bool m_IsPlayingLegacyAnim;
    [NonSerialized] private bool m_IsEndAnim;
    [NonSerialized] private string m_CurrClipName = "";
    [NonSerialized] private ClipPlayer? m_Animation;

    public string ShowAnimName { get => m_ShowAnimName; set => m_ShowAnimName = value; }
    public string HideAnimName { get => m_HideAnimName; set => m_HideAnimName = value; }

    /// <summary>True from the start of a clip until its end was reported.</summary>
    public bool IsPlayingClip => m_IsPlayingLegacyAnim;

    private ClipPlayer? Player => m_Animation ??= GetComponent<ClipPlayer>();

    protected override void Awake()
    {
        m_TimeAtLastFrame = m_TimeAtCurrentFrame = Engine.Current.Clock.RealtimeSinceStartup;
        var player = Player;
        if (player is null) return;
        player.Advance = ClipAdvance.Manual;
        var duration = Manager.SceneAnimationDuration;
        if (!(duration > 0f)) return;
        foreach (var name in new[] { m_ShowAnimName, m_HideAnimName })
            if (player[name] is { Length: > 0f } state) state.Speed = state.Length / duration;
    }

    public override void HideBeforeShowing()
    {
        var player = Player;
        if (player?[m_ShowAnimName] is null) return;
        player.Play(m_ShowAnimName);
        player[m_ShowAnimName]!.Time = 0f;
        player.Sample();
        player.Stop();
    }

    public override void Show() => PlayClip(m_ShowAnimName);

    public override void Hide() => PlayClip(m_HideAnimName);

    private void PlayClip(string name)
    {
        var state = Player?[name];
        if (state is null)
        {
            Log.Warning($"{GameObject.Name} has no clip '{name}' to play; the transition ends at once");
            Report(name);
            return;
        }
        m_CurrClipName = name;
        m_AccumTime = 0f;
        m_CurrState = state;
        state.Weight = 1f;
        state.BlendMode = AnimationBlendMode.Blend;
        state.WrapMode = WrapMode.Once;
        state.NormalizedTime = 0f;
        state.Enabled = true;
        m_IsPlayingLegacyAnim = true;
        m_IsEndAnim = false;
    }

    protected override void Update()
    {
        base.Update();
        var now = Engine.Current.Clock.RealtimeSinceStartup;
        m_DeltaTime = (float)(now - m_TimeAtLastFrame);
        m_TimeAtLastFrame = m_TimeAtCurrentFrame = now;
        if (!m_IsPlayingLegacyAnim || m_CurrState is null) return;
        if (!m_IsEndAnim)
        {
            var length = m_CurrState.Length;
            m_AccumTime += m_DeltaTime * m_CurrState.Speed;
            if (m_AccumTime >= length)
            {
                m_AccumTime = length;
                m_IsEndAnim = true;
            }
            m_CurrState.NormalizedTime = length > 0f ? m_AccumTime / length : 1f;
            return;
        }
        // The last pose was drawn on the previous frame: the clip ends now.
        m_CurrState.Enabled = false;
        m_IsPlayingLegacyAnim = false;
        Report(m_CurrClipName);
    }

    private void Report(string clip)
    {
        if (clip == m_ShowAnimName) OnShown();
        else OnHidden();
    }
}
