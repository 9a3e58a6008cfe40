/*
 * Names the easing curves as an enumeration and turns each name into the matching Easings
 * function, returned as an EasingFunction delegate. A subclass such as TabSubController picks its
 * curve this way once and then calls the delegate on each progress step. A new curve needs an
 * enumeration member and a switch arm, because a member without an arm silently becomes linear.
 */
namespace Navra.View;

public partial class Tweener
{
    /// <summary>The easing curves, by name; the numbers are stored with screens' settings.</summary>
    public enum EaseType
    {
        /// <summary>
        /// Numbering is implicit from 0, so inserting, removing or reordering members shifts the
        /// later numbers and makes stored settings select another curve. New members belong at the
        /// end. An unset field holds 0, which is easeInQuad and not linear.
        /// </summary>
        easeInQuad, easeOutQuad, easeInOutQuad,
        easeInCubic, easeOutCubic, easeInOutCubic,
        easeInQuart, easeOutQuart, easeInOutQuart,
        easeInQuint, easeOutQuint, easeInOutQuint,
        easeInSine, easeOutSine, easeInOutSine,
        easeInExpo, easeOutExpo, easeInOutExpo,
        easeInCirc, easeOutCirc, easeInOutCirc,
        /// <summary>
        /// These two have no In/Out variants and take 21 and 22, so the bounce group starts at 23.
        /// The switch has no arm for linear, which reaches its function through the default arm.
        /// </summary>
        linear, spring,
        easeInBounce, easeOutBounce, easeInOutBounce,
        easeInBack, easeOutBack, easeInOutBack,
        easeInElastic, easeOutElastic, easeInOutElastic,
    }

    /// <summary>The easing function of the same name; a value outside the enumeration gives <see cref="EaseType.linear"/>.</summary>
    public static EasingFunction GetEasingFunction(EaseType easeType) => easeType switch
    {
        EaseType.easeInQuad => Easings.InQuad,
        EaseType.easeOutQuad => Easings.OutQuad,
        EaseType.easeInOutQuad => Easings.InOutQuad,
        EaseType.easeInCubic => Easings.InCubic,
        EaseType.easeOutCubic => Easings.OutCubic,
        EaseType.easeInOutCubic => Easings.InOutCubic,
        EaseType.easeInQuart => Easings.InQuart,
        EaseType.easeOutQuart => Easings.OutQuart,
        EaseType.easeInOutQuart => Easings.InOutQuart,
        EaseType.easeInQuint => Easings.InQuint,
        EaseType.easeOutQuint => Easings.OutQuint,
        EaseType.easeInOutQuint => Easings.InOutQuint,
        EaseType.easeInSine => Easings.InSine,
        EaseType.easeOutSine => Easings.OutSine,
        EaseType.easeInOutSine => Easings.InOutSine,
        EaseType.easeInExpo => Easings.InExpo,
        EaseType.easeOutExpo => Easings.OutExpo,
        EaseType.easeInOutExpo => Easings.InOutExpo,
        EaseType.easeInCirc => Easings.InCirc,
        EaseType.easeOutCirc => Easings.OutCirc,
        EaseType.easeInOutCirc => Easings.InOutCirc,
        EaseType.spring => Easings.Spring,
        EaseType.easeInBounce => Easings.InBounce,
        EaseType.easeOutBounce => Easings.OutBounce,
        EaseType.easeInOutBounce => Easings.InOutBounce,
        EaseType.easeInBack => Easings.InBack,
        EaseType.easeOutBack => Easings.OutBack,
        EaseType.easeInOutBack => Easings.InOutBack,
        EaseType.easeInElastic => Easings.InElastic,
        EaseType.easeOutElastic => Easings.OutElastic,
        EaseType.easeInOutElastic => Easings.InOutElastic,
        _ => Easings.Linear,
    };
}
