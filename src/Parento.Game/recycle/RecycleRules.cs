using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.recycle;

/// <summary>The selection and its yield; piece counts come from the shared table the server checks against.</summary>
public static class RecycleRules
{
    /// <summary>Confirmation order: the rarest group first, each group in selection order.</summary>
    public static readonly CLOTHINGRATING[] GroupOrder =
        [CLOTHINGRATING.SuperSuperRare, CLOTHINGRATING.SuperRare, CLOTHINGRATING.Rare, CLOTHINGRATING.Normal];

    public static List<int> Grouped(IReadOnlyList<int> selection, Func<int, Clothing?> lookup)
    {
        var result = new List<int>(selection.Count);
        foreach (var rating in GroupOrder)
            result.AddRange(selection.Where(id => lookup(id)?.rating == rating));
        return result;
    }

    /// <summary>Pieces by <see cref="GACHACOINRATING"/> index that dismantling the selection gives.</summary>
    public static int[] Yield(IEnumerable<int> selection, Func<int, Clothing?> lookup)
    {
        var pieces = new int[4];
        foreach (var id in selection)
            if (lookup(id) is { } item)
                pieces[(int)Recycling.PieceGrade] += Recycling.PiecesFor(item.rating);
        return pieces;
    }

    /// <summary>The rows of a yield: one per grade with a positive count, as its label and number.</summary>
    public static List<(GACHACOINRATING Grade, string Text)> Rows(int[] pieces) =>
        [.. Enumerable.Range(0, pieces.Length).Where(i => pieces[i] > 0)
            .Select(i => ((GACHACOINRATING)i, Recycling.ResultLabel((GACHACOINRATING)i) + " " + pieces[i]))];

    /// <summary>A tap on a tile: one more copy while fewer than owned − 1 are chosen, else the item is cleared.</summary>
    public static bool TapAdds(int selected, Clothing item, int owned) =>
        selected < Recycling.DismantlableCopies(item, owned);

    public static string BackTarget(string previous) =>
        previous == Parento.Game.core.SceneNames.Home ? Parento.Game.core.SceneNames.Home : Parento.Game.core.SceneNames.Gacha;

    public static string ThumbnailName(Clothing item) => item.sort switch
    {
        CLOTHING.HairColor => "헤어컬러 " + item.clothingName,
        CLOTHING.EyeColor => "아이컬러 " + item.clothingName,
        _ => item.clothingName ?? "",
    };
}
