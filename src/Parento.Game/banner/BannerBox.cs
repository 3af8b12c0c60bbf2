using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.banner;

/// <summary>One banner strip: tapping it acts on its banner.</summary>
public sealed class BannerBox : Behaviour
{
    public BannerManager? bm;
    public int index;
    public Image? img;

    public void OnClick() => bm?.ShowTargetBanner(index);
}
