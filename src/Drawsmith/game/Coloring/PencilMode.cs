using Easel;
using Easel.Device;

namespace Drawsmith;

/// <summary>How a mouse or touchpad moves the pencil while colouring.</summary>
public enum PencilMode
{
    /// <summary>The tip sits under the pointer while the button is held.</summary>
    UnderPointer = 0,
    /// <summary>The pencil moves by the pointer's movement, as a finger drags it.</summary>
    Dragged = 1,
}

/// <summary>The player's choice of <see cref="PencilMode"/>, kept in the preference "PencilMode".</summary>
public static class PencilModeSetting
{
    public const string Key = PreferenceKeys.PENCIL_MODE;

    /// <summary>The stored mode; anything but 1 is under the pointer.</summary>
    public static PencilMode Mode => PlayerPrefs.GetInt(Key, 0) == (int)PencilMode.Dragged ? PencilMode.Dragged : PencilMode.UnderPointer;

    /// <summary>Stores the mode; the pencil follows it from the next frame.</summary>
    public static void Set(PencilMode mode)
    {
        PlayerPrefs.SetInt(Key, (int)mode);
        PlayerPrefs.Save();
    }

    /// <summary>The text of a mode in the settings.</summary>
    public static string Name(PencilMode mode) => mode == PencilMode.Dragged ? "dragged" : "under the pointer";
}
