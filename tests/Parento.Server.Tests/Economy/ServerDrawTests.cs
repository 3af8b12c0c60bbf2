using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Server.Economy;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Economy;

/// <summary>The server's own draws, straight from the function a save calls, against the odds the game publishes.</summary>
public sealed class ServerDrawTests
{
    private const int Purchases = 100_000;
    private const double Z999 = 3.2905;
    private static readonly FixtureCatalogue Catalogue = new();

    private static Gacha MachineOf(string kind)
    {
        var machine = Catalogue.FindGacha(FixtureCatalogue.Machine)!.Clone();
        // The pack's machines all weigh 70/25/5; a second set of weights shows nothing is tuned to those.
        if (kind == "heavy") machine.ratingRate = [0f, 50f, 35f, 15f];
        return machine;
    }

    public static TheoryData<string, bool, bool> Kinds => new()
    {
        { "pack", false, false },
        { "pack", true, false },
        { "pack", true, true },
        { "heavy", false, true },
        { "heavy", true, false },
        { "heavy", true, true },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void Every_rarity_keeps_to_its_published_share_and_a_ribbon_ten_pull_ends_in_its_guarantee(string kind, bool ten, bool coins)
    {
        var machine = MachineOf(kind);
        // A share lands outside its 99.9 % interval once in a thousand by chance: a fresh sample of the same size then
        // decides, while a wrong weight or a lost guarantee fails both.
        var problems = Sample(machine, ten, coins);
        if (problems.Count > 0) problems = Sample(machine, ten, coins);
        Assert.Empty(problems);
    }

    private static List<string> Sample(Gacha machine, bool ten, bool coins)
    {
        var odds = GachaOdds.Of(machine, Catalogue.Clothing);
        var ordinary = new long[4];
        var guaranteed = new long[4];
        var problems = new List<string>();
        for (int i = 0; i < Purchases; i++)
        {
            var items = GachaDrawer.Draw(machine, Catalogue.Clothing, ten, coins)!;
            if (items.Count != (ten ? 10 : 1)) return [$"{items.Count} capsules"];
            for (int k = 0; k < items.Count; k++)
            {
                if (!machine.gachaClothingList.Contains(items[k].clothingID)) return [$"{items[k].clothingID} is not in the machine"];
                bool last = ten && !coins && k == 9;
                if (last && items[k].rating < CLOTHINGRATING.SuperRare) return [$"purchase {i} lacks its guarantee: {items[k].rating}"];
                (last ? guaranteed : ordinary)[(int)items[k].rating]++;
            }
        }
        Check("ordinary", ordinary, odds.RatingChance, problems);
        if (ten && !coins) Check("guaranteed", guaranteed, odds.GuaranteedRatingChance, problems);
        else if (guaranteed.Sum() != 0) problems.Add("a guarantee without ribbons");
        return problems;
    }

    private static void Check(string what, long[] seen, IReadOnlyList<double> published, List<string> problems)
    {
        long n = seen.Sum();
        for (int r = 0; r < seen.Length; r++)
        {
            double p = r < published.Count ? published[r] : 0, share = seen[r] / (double)n;
            double spread = Z999 * Math.Sqrt(p * (1 - p) / n);
            if (Math.Abs(share - p) > spread) problems.Add($"{what} {(CLOTHINGRATING)r}: {share:P3} of {n}, published {p:P3} ± {spread:P3}");
        }
    }

    [Fact]
    public void One_request_draws_once_however_often_it_is_judged()
    {
        var machine = MachineOf("pack");
        var drawer = new GachaDrawer();
        var first = drawer.For(machine, Catalogue.Clothing, true, false)!;
        Assert.Same(first, drawer.For(machine, Catalogue.Clothing, true, false));
        // Another purchase on the same request (a catalogue changed in between) is drawn afresh.
        Assert.Single(drawer.For(machine, Catalogue.Clothing, false, false)!.Items);
    }

    [Fact]
    public void A_rating_the_machine_cannot_fill_draws_nothing()
    {
        var machine = MachineOf("pack");
        machine.gachaClothingList = [FixtureCatalogue.Rare];
        // Rare capsules (70 %) come out, SuperRare and UniqueRare ones cannot; a ribbon ten-pull's last never can.
        int drawn = Enumerable.Range(0, 200).Count(_ => GachaDrawer.Draw(machine, Catalogue.Clothing, false, false) is not null);
        Assert.InRange(drawn, 100, 180);
        Assert.Null(GachaDrawer.Draw(machine, Catalogue.Clothing, true, false));
    }
}
