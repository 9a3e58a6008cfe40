/*
 * Turns an icon name into a complete SVG text. The public constants double as the case labels of
 * the lookup, which yields only the inner shapes. The public method wraps those shapes in one
 * group whose stroke settings they inherit unless they set their own. A name without a case gives
 * null all the way out, so a caller has to handle that result. Nothing is cached or drawn here:
 * each call for a known name builds the text anew.
 */
namespace Drawsmith;

/// <summary>
/// The screens' icons as SVG documents of 128 × 128 units: ink outlines 9 units wide with round ends,
/// the house colours inside, drawn to read at 60 to 120 canvas units.
/// </summary>
public static class ShellIcons
{
    /// <summary>
    /// These names are matched exactly, case included: "close" finds its shapes, "Close" gives
    /// null. A new icon needs both a constant here and a case in Body.
    /// </summary>
    public const string Close = "close";
    public const string Back = "back";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string Vibrate = "vibrate";
    public const string Privacy = "privacy";
    /// <summary>
    /// The body is painted after the shackle and hides its ends: they stop at y 58, while the body
    /// starts at y 56.
    /// </summary>
    public const string Lock = "lock";
    public const string Video = "video";
    public const string Check = "check";
    public const string NoInternet = "no-internet";
    /// <summary>
    /// Star and StarEmpty share one path and differ only in fill, so swapping one for the other
    /// leaves the outline in place; change both paths together.
    /// </summary>
    public const string Star = "star";
    public const string StarEmpty = "star-empty";
    public const string Pencil = "pencil";
    public const string Pictures = "pictures";
    public const string Palette = "palette";

    /// <summary>
    /// The group applies this to outlines only. The dot in the lock repeats the same value as a
    /// literal fill, so a new ink has to be entered there too.
    /// </summary>
    private const string Ink = "#4A2F27";

    /// <summary>The SVG of the icon, or null for an unknown name.</summary>
    public static string? Svg(string name) => Body(name) is { } body
        ? "<svg xmlns='http://www.w3.org/2000/svg' width='128' height='128' viewBox='0 0 128 128'>"
          + $"<g stroke='{Ink}' stroke-width='9' stroke-linecap='round' stroke-linejoin='round'>{body}</g></svg>"
        : null;

    /// <summary>
    /// Shapes paint in written order, later ones on top. Close and Back rely on this: the same path
    /// is drawn white at width 30, then in ink at width 14, leaving a white rim of (30 - 14) / 2 =
    /// 8 units on each side. Open lines need fill='none', because SVG otherwise fills a path with
    /// black. Half the stroke falls outside a shape, so leave room for it: the Check circle spans
    /// 14 to 114 and reaches 9.5 to 118.5 with its outline, inside the 128 units.
    /// </summary>
    private static string? Body(string name) => name switch
    {
        Close => "<path d='M38 38 L90 90 M90 38 L38 90' fill='none' stroke='#FFFFFF' stroke-width='30'/>"
                 + "<path d='M38 38 L90 90 M90 38 L38 90' fill='none' stroke-width='14'/>",
        Back => "<path d='M80 28 L42 64 L80 100' fill='none' stroke='#FFFFFF' stroke-width='30'/>"
                + "<path d='M80 28 L42 64 L80 100' fill='none' stroke-width='14'/>",
        Music => "<path d='M52 92 V30 L100 20 V80' fill='none'/>"
                 + "<ellipse cx='38' cy='94' rx='17' ry='13' fill='#F2B541'/>"
                 + "<ellipse cx='86' cy='84' rx='17' ry='13' fill='#F2B541'/>",
        Sound => "<path d='M22 50 H42 L68 28 V100 L42 78 H22 Z' fill='#6FB7D6'/>"
                 + "<path d='M84 46 Q96 64 84 82 M96 34 Q116 64 96 94' fill='none'/>",
        Vibrate => "<rect x='40' y='18' width='48' height='92' rx='10' fill='#8CC063'/>"
                   + "<path d='M56 94 H72' fill='none'/>"
                   + "<path d='M24 44 L16 54 L24 64 L16 74 L24 84 M104 44 L112 54 L104 64 L112 74 L104 84' fill='none' stroke-width='7'/>",
        Privacy => "<path d='M64 14 L104 30 V60 C104 86 86 104 64 114 C42 104 24 86 24 60 V30 Z' fill='#8E6BB8'/>"
                   + "<path d='M46 62 L60 76 L84 50' fill='none' stroke='#FFFFFF' stroke-width='11'/>",
        Lock => "<path d='M42 58 V42 C42 28 52 20 64 20 C76 20 86 28 86 42 V58' fill='none' stroke-width='11'/>"
                + "<rect x='28' y='56' width='72' height='56' rx='12' fill='#F2B541'/>"
                + "<circle cx='64' cy='80' r='6' fill='#4A2F27' stroke='none'/><path d='M64 84 V96' fill='none' stroke-width='8'/>",
        Video => "<rect x='12' y='28' width='104' height='72' rx='18' fill='#E8574B'/>"
                 + "<path d='M54 46 L84 64 L54 82 Z' fill='#FFFFFF' stroke-width='7'/>",
        Check => "<circle cx='64' cy='64' r='50' fill='#8CC063'/>"
                 + "<path d='M40 66 L57 83 L90 48' fill='none' stroke='#FFFFFF' stroke-width='13'/>",
        NoInternet => "<path d='M34 96 C18 96 10 84 12 72 C14 60 24 54 34 55 C36 38 50 28 66 30 C80 32 90 42 92 54 C106 54 118 64 116 78 C115 90 106 96 96 96 Z' fill='#FFFFFF'/>"
                      + "<path d='M52 58 L76 82 M76 58 L52 82' fill='none' stroke='#E8574B' stroke-width='10'/>",
        Star => "<path d='M64 12 L79 45 L115 49 L88 73 L96 109 L64 91 L32 109 L40 73 L13 49 L49 45 Z' fill='#F2B541'/>",
        StarEmpty => "<path d='M64 12 L79 45 L115 49 L88 73 L96 109 L64 91 L32 109 L40 73 L13 49 L49 45 Z' fill='#F1E4D1'/>",
        Pencil => "<path d='M84 18 L110 44 L50 104 L20 110 L26 80 Z' fill='#F2B541'/>"
                  + "<path d='M26 80 L50 104 M74 28 L100 54' fill='none' stroke-width='7'/>",
        Pictures => "<rect x='16' y='24' width='96' height='80' rx='12' fill='#FFF8EC'/>"
                    + "<path d='M26 94 L52 62 L70 80 L82 68 L102 94 Z' fill='#8CC063' stroke-width='7'/>"
                    + "<circle cx='84' cy='46' r='10' fill='#F2B541' stroke-width='6'/>",
        Palette => "<path d='M64 14 C96 14 116 36 116 60 C116 78 102 84 90 82 C80 80 74 86 78 96 C82 106 74 114 62 114 C34 114 12 92 12 64 C12 36 34 14 64 14 Z' fill='#FBEBD0'/>"
                   + "<circle cx='40' cy='58' r='9' fill='#E8574B' stroke-width='5'/><circle cx='58' cy='36' r='9' fill='#F2B541' stroke-width='5'/>"
                   + "<circle cx='86' cy='42' r='9' fill='#6FB7D6' stroke-width='5'/><circle cx='42' cy='88' r='9' fill='#8CC063' stroke-width='5'/>",
        _ => null,
    };
}
