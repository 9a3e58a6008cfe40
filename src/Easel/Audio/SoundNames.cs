namespace Easel.Audio;

/// <summary>Names of the sounds the game plays.</summary>
public static class SoundNames
{
    /// <summary>The background music loop.</summary>
    public const string Bgm = "BGM";

    /// <summary>Fanfare when a picture is finished.</summary>
    public const string Win = "Win";

    /// <summary>Looping pencil texture while an outline is traced.</summary>
    public const string Lining = "Lining";

    /// <summary>Looping pencil texture while a region is coloured.</summary>
    public const string Coloring = "Coloring";

    /// <summary>Chime for a perfectly finished line.</summary>
    public const string DoneLinePerfect = "Done_Line_Perfect";

    /// <summary>Soft pop for a button tap.</summary>
    public const string ButtonTap = "Button_Tap";
}
