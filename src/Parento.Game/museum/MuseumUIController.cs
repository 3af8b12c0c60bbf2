/*
 * Recolours the tabs by going through the arrays MuseumScreen fills and comparing each index with
 * the chosen one. The two methods are independent, so a caller changing category calls both, as
 * MuseumScreen's Choose does.
 */
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.museum;

/// <summary>Marks the chosen top tab (with its row of category tabs) and the chosen category tab; nothing else.</summary>
public sealed class MuseumUIController : Behaviour
{
    public Image[] categorys = [];
    public Node[] categorysObj = [];
    public Color onCategory, offCategory;
    public Text[] categoryTexts = [];
    public Color onCategoryText, offCategoryText;
    public Image[] sorts = [];
    public Color onSort, offSort;
    public Text[] sortTexts = [];
    public Color onSortText, offSortText;

    public void ChangeCategory(int num)
    {
        // Each tab is set on each call, so no earlier choice is remembered; an index that matches
        // none, such as -1, switches them all off.
        for (int i = 0; i < categorys.Length; i++)
        {
            bool on = i == num;
            categorys[i].Color = on ? onCategory : offCategory;
            if (i < categoryTexts.Length) categoryTexts[i].Color = on ? onCategoryText : offCategoryText;
            if (i < categorysObj.Length) categorysObj[i].SetActive(on);
        }
    }

    public void ChangeSort(int num)
    {
        for (int i = 0; i < sorts.Length; i++)
        {
            bool on = i == num;
            sorts[i].Color = on ? onSort : offSort;
            // Text colours are skipped where the array is shorter.
            if (i < sortTexts.Length) sortTexts[i].Color = on ? onSortText : offSortText;
        }
    }
}
