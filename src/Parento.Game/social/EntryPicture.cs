using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.wardrobe;

namespace Parento.Game.social;

/// <summary>Loads a contest entry's picture into an image at its own size scaled by 0.4; the fallback picture when it cannot be had.</summary>
public static class EntryPicture
{
    public static IEnumerator Load(Image target, string contestNum, string userIndex, Action<Sprite> shown)
    {
        var call = new ContestEntryPicture(contestNum, userIndex).Send();
        yield return call;
        var picture = call.Failed ? null : call.Answer;
#pragma warning disable CA2000 // the sprite owns the texture and goes with its node
        var sprite = picture is { IsDisposed: false } ? Sprite.Create(picture, pivot: new Vector2(0.5f, 0.5f)) : DefaultThumb.Get();
#pragma warning restore CA2000
        target.Sprite = sprite;
        target.Color = Color.White;
        target.SetNativeSize();
        target.Node.LocalScale = new Vector2(ContestRules.EntryScale, ContestRules.EntryScale);
        shown(sprite);
    }
}
