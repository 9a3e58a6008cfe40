using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The equipped texture as the paper of the stage: its marks are laid over the stage's paper, clipped
/// to the paper's shape and tinted a soft ink, so equipping another texture in the shop changes the
/// sheet the player draws on. It follows the record when the shop closes.
/// </summary>
public sealed class EquippedPaper : Component
{
    public const string OverlayName = "Paper Texture";

    /// <summary>Resource folder of the textures; an item's texture has its id.</summary>
    public const string TextureFolder = "FillTextures/";

    /// <summary>Tint of the texture's white marks on the paper.</summary>
    public static readonly Color Tint = new(0.54f, 0.43f, 0.37f, 0.2f);

    private readonly List<SpriteRenderer> _overlays = new();
    private IDisposable? _events;
    private string _shown = "";

    /// <summary>The texture id on the paper now; empty when none is.</summary>
    public string Shown => _shown;

    /// <summary>Lays the equipped texture over the paper of <paramref name="stage"/> (once per stage; later calls refresh it).</summary>
    public static EquippedPaper? Apply(GameManager? stage)
    {
        if (stage is null) return null;
        var paper = stage.GetComponent<EquippedPaper>() ?? stage.AddComponent<EquippedPaper>();
        paper.Refresh();
        return paper;
    }

    protected override void Awake()
    {
        _events = Engine.Current.Events.Subscribe<GameEvent>(e =>
        {
            if (e.name == GameEvent.CloseShop) Refresh();
        });
    }

    protected override void OnDestroy() => _events?.Dispose();

    /// <summary>Starts drawing the equipped texture on a worker, for a stage about to be built; the task ends when it is drawn.</summary>
    public static Task DrawAhead(Engine engine)
    {
        var id = User.GetEquipItem(ItemType.Texture);
        return id.Length == 0 ? Task.CompletedTask : engine.Resources.Sprites.RenderAhead(TextureFolder + id);
    }

    /// <summary>Shows the texture the record has equipped now.</summary>
    public void Refresh()
    {
        var id = User.GetEquipItem(ItemType.Texture);
        if (id == _shown && _overlays.Count > 0) return;
        var texture = id.Length == 0 ? null : Resources.Load<Sprite>(TextureFolder + id);
        if (_overlays.Count == 0 && texture is not null) Build(texture);
        foreach (var overlay in _overlays) overlay.Sprite = texture;
        _shown = texture is null ? "" : id;
    }

    /// <summary>One clipped overlay above each paper sprite: the sprites of the stage drawn before its painting.</summary>
    private void Build(Sprite texture)
    {
        var painting = GetComponent<GameManager>()?.PaintingGroup;
        foreach (var child in Transform.Children.ToArray())
        {
            if (painting is not null && ReferenceEquals(child.GameObject, painting)) break;
            foreach (var paper in child.GameObject.GetComponentsInChildren<SpriteRenderer>())
            {
                if (paper.Sprite is null) continue;
                var clip = new GameObject(OverlayName, paper.Transform).AddComponent<SpriteClipGroup>();
                clip.Shape = paper.Sprite;
                clip.SortingOrder = paper.SortingOrder;
                var marks = new GameObject("Marks", clip.Transform).AddComponent<SpriteRenderer>();
                marks.Sprite = texture;
                marks.Color = Tint;
                // Centred on the paper's picture, wherever the paper sprite's pivot lies.
                var (min, max) = paper.Sprite.LocalBounds;
                marks.Transform.Position = paper.Transform.TransformPoint(new Vector3((min + max) / 2f, 0f));
                _overlays.Add(marks);
            }
        }
    }
}
