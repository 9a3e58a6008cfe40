using System.Globalization;
using System.Numerics;
using Brevant.Utils;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// One kept picture opened large over the grid: the picture drawn again from its art, its stage, date and
/// time taken, and three actions: Replay (the time-lapse plays in place), Save picture (a 2048-px PNG in
/// the pictures folder) and Save animation (an animated WebP beside it). A toast names each file saved.
/// </summary>
public sealed partial class PictureView : Component
{
    /// <summary>Pixels of the picture shown large.</summary>
    public const int ShownSide = 880;

    /// <summary>Seconds a toast naming a saved file stays.</summary>
    public const float ToastSeconds = 4f;

    private Image? _picture;
    private Text? _caption;
    private Text? _where;
    private Button? _savePicture;
    private Button? _saveAnimation;
    private Texture2D? _texture;

    public GalleryEntry? Entry { get; private set; }

    /// <summary>True while a save is being made.</summary>
    public bool Saving { get; private set; }

    /// <summary>The last file saved from this view.</summary>
    public string? LastSaved { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf && Entry is not null;

    /// <summary>Where saves go: the pictures folder's "Drawsmith".</summary>
    public Func<string> SaveFolder { get; set; } = PictureExport.Folder;

    public void Bind(Image picture, Text caption, Text where, Button replay, Button savePicture, Button saveAnimation)
    {
        _picture = picture;
        _caption = caption;
        _where = where;
        _savePicture = savePicture;
        _saveAnimation = saveAnimation;
        replay.OnClick.AddListener(Replay);
        savePicture.OnClick.AddListener(SavePicture);
        saveAnimation.OnClick.AddListener(SaveAnimation);
    }

    /// <summary>Opens <paramref name="entry"/>: the finished picture, its caption.</summary>
    public void Open(GalleryEntry entry)
    {
        StopReplay();
        Entry = entry;
        GameObject.SetActive(true);
        _caption!.Content = string.Format(CultureInfo.InvariantCulture, "{0}  ·  {1:d MMM yyyy, HH:mm}  ·  {2}",
            PictureGrid.StageName(entry.Stage, entry.Own), entry.Finished, Duration(entry.PlaySeconds));
        _where!.Content = "Saved pictures go to " + Shortened(SaveFolder());
        _art = PictureArt.For(entry);
        Show(_art?.Render(PictureState.Complete(entry.Steps), ShownSide));
    }

    public void Close()
    {
        StopReplay();
        Entry = null;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        StopReplay();
        _texture?.Release();
    }

    private void Show(CpuImage? image)
    {
        if (image is null || _picture is null) return;
        if (_texture is null || _texture.Width != image.Width || _texture.Height != image.Height)
        {
            _texture?.Release();
            _texture = new Texture2D(image, "PictureView");
            _picture.Sprite = new Sprite(_texture, name: "PictureView");
        }
        else _texture.SetPixels(image);
    }

    private void SavePicture()
    {
        if (Entry is not { } entry || Saving) return;
        Begin(_savePicture!);
        var folder = SaveFolder();
        var art = _art;
        PictureWork.Run(this, () =>
        {
            Directory.CreateDirectory(folder);
            var path = PictureExport.FileFor(folder, entry, ".png");
            return art is not null && PictureExport.SavePicture(entry, art, path) ? path : null;
        }, path => End(path, "Picture saved"));
    }

    private void SaveAnimation()
    {
        if (Entry is not { } entry || Saving) return;
        Begin(_saveAnimation!);
        var folder = SaveFolder();
        var art = _art;
        PictureWork.Run(this, () =>
        {
            Directory.CreateDirectory(folder);
            var path = PictureExport.FileFor(folder, entry, ".webp");
            return art is not null && PictureExport.SaveAnimation(entry, art, path) > 0 ? path : null;
        }, path => End(path, "Animation saved"));
    }

    private void Begin(Button button)
    {
        Saving = true;
        _savePicture!.Interactable = false;
        _saveAnimation!.Interactable = false;
        Log.Info($"Saving from the pictures screen ({button.GameObject.Name})");
    }

    private void End(string? path, string what)
    {
        Saving = false;
        _savePicture!.Interactable = true;
        _saveAnimation!.Interactable = true;
        LastSaved = path;
        ToastMessage.ShowMessage(path is null ? "Sorry, it could not be saved" : $"{what}: {Path.GetFileName(path)}", ToastSeconds);
        if (path is not null) Log.Info($"{what} to {path}");
    }

    /// <summary>A folder under the home folder written with "~".</summary>
    private static string Shortened(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd('/');
        return home.Length > 0 && folder.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }

    private static string Duration(float seconds)
    {
        var s = (int)MathF.Round(seconds);
        return s < 60 ? string.Format(CultureInfo.InvariantCulture, "{0} s", s) : string.Format(CultureInfo.InvariantCulture, "{0} min {1:00} s", s / 60, s % 60);
    }
}
