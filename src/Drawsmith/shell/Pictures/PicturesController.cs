using Brevant.Utils;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The popup "Pictures" ("My pictures"): tabs over pages, the first page the grid of every kept picture,
/// newest first, one of which opens large. The back key closes an opened picture first, then the screen.
/// </summary>
public sealed class PicturesController : Controller
{
    public const string PICTURES_SCENE_NAME = "Pictures";

    public PictureTabs? Tabs { get; set; }
    public PictureGrid? Grid { get; set; }
    public PictureView? View { get; set; }
    public MyStagesPage? MyStages { get; set; }

    /// <summary>The gallery shown; null when this run keeps no pictures.</summary>
    public Gallery? Gallery { get; private set; }

    public override string SceneName() => PICTURES_SCENE_NAME;

    public override void OnActive(object? data)
    {
        base.OnActive(data);
        Gallery = Gallery.Open();
        if (Grid is not null)
        {
            Grid.onOpen = Open;
            Grid.Show(Gallery);
        }
    }

    /// <summary>Opens a kept picture large.</summary>
    public void Open(GalleryItem item)
    {
        if (Gallery?.Read(item) is not { } entry)
        {
            ToastMessage.ShowMessage("Sorry, this picture cannot be opened", PictureView.ToastSeconds);
            return;
        }
        View?.Open(entry);
    }

    public void OnClickBack()
    {
        if (View is { IsOpen: true }) View.Close();
        else Manager.Close();
    }

    public override void OnKeyBack() => OnClickBack();
}
