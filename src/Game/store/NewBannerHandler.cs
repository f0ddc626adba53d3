using Engine.Objects;

namespace Game.store;

/// <summary>
/// Where a scene would like the advert banner: scene settings only. The advert service decides the
/// banner's place itself, so nothing reads these yet.
/// </summary>
public class NewBannerHandler : Behaviour
{
    public bool bannerBottomLeft;
    public bool bannerBottomRight;
    public bool bannerTopLeft;
    public bool bannerTopRight;
    public bool BannerBox;
    public int bannerBoxPos;
}
