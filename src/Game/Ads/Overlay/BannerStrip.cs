using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Game.Ads.Overlay;

/// <summary>The visible banners on the overlay, oldest first; later banners at the same edge stack away from it and draw over earlier ones.</summary>
internal sealed class BannerStrip
{
    private readonly World _world;
    private readonly SceneObject _root;
    private readonly List<BannerTile> _tiles = [];

    public BannerStrip(World world, SceneObject parent)
    {
        _world = world;
        _root = OverlayParts.Child(parent, "Banners");
        OverlayParts.Fill(_root);
    }

    /// <summary>The tiles made so far; the first ones show the visible banners.</summary>
    public IReadOnlyList<BannerTile> Tiles => _tiles;

    /// <summary>Shows the stage's visible banners.</summary>
    public void Sync(AdsStage? stage)
    {
        var banners = stage is null ? [] : stage.VisibleBanners;
        for (var i = 0; i < banners.Count; i++)
        {
            if (i == _tiles.Count)
            {
                _tiles.Add(new BannerTile(_world, _root, i == 0 ? "Banner" : "Banner" + (i + 1)));
            }
            _tiles[i].Show(banners[i], SlotOf(banners, i));
        }
        for (var i = banners.Count; i < _tiles.Count; i++)
        {
            _tiles[i].Hide();
        }
    }

    private static int SlotOf(IReadOnlyList<BannerView> banners, int index)
    {
        var slot = 0;
        for (var i = 0; i < index; i++)
        {
            if (banners[i].Position == banners[index].Position)
            {
                slot++;
            }
        }
        return slot;
    }
}
