using Parento.Game.gacha;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.Tests.gacha;

public sealed class GachaDrawTests
{
    public static TheoryData<float[], float, int> PickCases => new()
    {
        // Index 0 weighs nothing: r = 0 is not below it, so u = 0 lands on index 1.
        { [0f, 70f, 25f, 5f], 0f, 1 },
        // u = 1: r equals the total and walks past every weight; the last index.
        { [0f, 70f, 25f, 5f], 1f, 3 },
        { [0f, 70f, 25f, 5f], 0.7f - 1e-7f, 1 },
        { [0f, 70f, 25f, 5f], 0.7f, 2 },
        { [0f, 70f, 25f, 5f], 0.95f, 3 },
        // Strictly below: r landing exactly on a boundary goes to the next index.
        { [1f, 1f], 0.5f, 1 },
        // All weights zero: nothing is ever below, so the fall-through picks the last.
        { [0f, 0f, 0f], 0f, 2 },
        // Float sums: 2^24 + 1 + 1 is 2^24 in 32 bits, so u = 1 stops at index 1 (a double total would fall through to 2).
        { [16777216f, 1f, 1f], 1f, 1 },
    };

    [Theory, MemberData(nameof(PickCases))]
    public void Pick_follows_the_walk_with_float_sums(float[] weights, float u, int expected)
    {
        Assert.Equal(expected, WeightedPick.Choose(weights, u));
        Assert.Equal(expected, WeightedPick.Choose(weights.ToList(), u));
    }

    [Fact]
    public void Odds_give_the_fall_through_its_single_u()
    {
        // [5, 0]: only u = 1 exactly reaches index 1.
        var odds = WeightedPick.Odds([5f, 0f]);
        Assert.Equal(1.0 / (WeightedPick.UnitSteps + 1), odds[1], 15);
        Assert.Equal(1.0, odds.Sum(), 12);
    }

    public static ClothingTable Table() => new(new OrderedDictionary<int, Clothing>
    {
        [150001] = new() { clothingID = 150001, sort = CLOTHING.Body, clothingName = "몸" },
        [200001] = new() { clothingID = 200001, sort = CLOTHING.HairFront, clothingName = "앞머리A", rating = CLOTHINGRATING.Rare, rateCompensation = 3 },
        [160001] = new() { clothingID = 160001, sort = CLOTHING.HairBack, clothingName = "뒷머리A", rating = CLOTHINGRATING.Rare },
        [250001] = new() { clothingID = 250001, sort = CLOTHING.Top, clothingName = "상의", rating = CLOTHINGRATING.Rare, rateCompensation = 1 },
        [250002] = new() { clothingID = 250002, sort = CLOTHING.Top, clothingName = "드레스", rating = CLOTHINGRATING.SuperRare, rateCompensation = 2 },
        [250003] = new() { clothingID = 250003, sort = CLOTHING.Top, clothingName = "망토", rating = CLOTHINGRATING.SuperRare, rateCompensation = 0.5f },
        [250004] = new() { clothingID = 250004, sort = CLOTHING.Top, clothingName = "왕관", rating = CLOTHINGRATING.SuperSuperRare, rateCompensation = 1 },
        [250009] = new() { clothingID = 250009, sort = CLOTHING.Top, clothingName = "평범한 옷", rating = CLOTHINGRATING.Normal },
    });

    public static Gacha Machine() => new()
    {
        index = 0, gachaName = "테스트 캡슐", price = 300, ticketPrice = 1,
        gachaClothingList = [200001, 250001, 250002, 250003, 250004, 250009, 999999],
        ratingRate = [0f, 70f, 25f, 5f],
    };

    private static List<Clothing>? Group(Gacha machine, bool guaranteed, Func<float> unit) =>
        GachaDraw.One(machine, Table(), guaranteed, unit) is { } item ? Table().WithHairBack(item) : null;

    [Fact]
    public void A_front_hair_comes_with_its_back_hair()
    {
        // u = 0: rating Rare (index 0 weighs 0), then the first Rare candidate, the front hair.
        var group = Group(Machine(), false, () => 0f)!;
        Assert.Equal([200001, 160001], group.Select(c => c.clothingID));
    }

    [Fact]
    public void The_guaranteed_capsule_is_super_rare_or_better_and_an_ordinary_one_need_not_be()
    {
        var rng = new Random(7);
        float U() => WeightedPick.UnitInclusive(rng);
        var guaranteed = Enumerable.Range(0, 2000).Select(_ => GachaDraw.One(Machine(), Table(), true, U)!.rating).ToList();
        var ordinary = Enumerable.Range(0, 2000).Select(_ => GachaDraw.One(Machine(), Table(), false, U)!.rating).ToList();
        Assert.All(guaranteed, r => Assert.True(r >= CLOTHINGRATING.SuperRare));
        Assert.Contains(CLOTHINGRATING.Rare, ordinary);
    }

    public static TheoryData<float[]> RatingTables => new()
    {
        { [0f, 70f, 25f, 5f] },
        // Too short for a guarantee: the guaranteed pick falls through to Rare.
        { [0f, 100f] },
        // No SuperRare weight: the guaranteed pick falls through to the last entry.
        { [0f, 100f, 0f] },
        { [0f, 0f, 0f, 0f] },
        // u = 1 stops on SuperRare here, so UniqueRare (weight 0, last) never comes out.
        { [0f, 3.3f, 0.35f, 0f] },
    };

    [Theory, MemberData(nameof(RatingTables))]
    public void Whatever_the_draw_gives_the_machine_can_yield(float[] ratingRate)
    {
        var machine = Machine();
        machine.ratingRate = [.. ratingRate];
        var rng = new Random(5);
        var us = Enumerable.Range(0, 41).Select(k => k / 40f).Concat(Enumerable.Range(0, 400).Select(_ => WeightedPick.UnitInclusive(rng))).ToList();
        foreach (bool guaranteed in new[] { false, true })
            foreach (var u in us)
            {
                int calls = 0;
                // The rating at u, the item at a second u.
                float U() => calls++ == 0 ? u : us[(int)(u * 40)];
                if (GachaDraw.One(machine, Table(), guaranteed, U) is not { } item) continue;
                Assert.True(GachaRules.CanYield(machine, Table(), item.clothingID, guaranteed), $"u {u}, guaranteed {guaranteed}: {item.clothingID}");
                if (guaranteed) Assert.True(item.rating >= CLOTHINGRATING.SuperRare);
            }
    }

    [Fact]
    public void A_guarantee_the_weights_cannot_keep_draws_nothing()
    {
        var machine = Machine();
        machine.ratingRate = [0f, 100f];
        Assert.All(new[] { 0f, 0.5f, 1f }, u => Assert.Null(GachaDraw.One(machine, Table(), true, () => u)));
        Assert.NotNull(GachaDraw.One(machine, Table(), false, () => 0.5f));
    }

    [Fact]
    public void A_rating_without_candidates_draws_nothing()
    {
        var machine = Machine();
        machine.gachaClothingList = [250001];
        // u = 1 picks SuperSuperRare, which the pool lacks.
        Assert.Null(GachaDraw.One(machine, Table(), false, () => 1f));
    }

    [Fact]
    public void Odds_add_up_and_agree_with_many_seeded_draws()
    {
        var odds = GachaOdds.Of(Machine(), Table());
        Assert.Equal(1.0, odds.Items.Sum(i => i.Chance), 9);
        Assert.Equal(1.0, odds.RatingChance.Sum(), 9);
        // Rare 70 %, of which the front hair 3/4; SuperRare 25 %, of which the dress 2/2.5.
        Assert.Equal(0.70 * 0.75, odds.ItemChance(200001), 6);
        Assert.Equal(0.25 * 0.8, odds.ItemChance(250002), 6);
        Assert.Equal(0, odds.ItemChance(250009));
        Assert.Equal([0.0, 0.0, 25.0 / 30, 5.0 / 30], odds.GuaranteedRatingChance.Select(c => Math.Round(c, 6)), new RoundedEq());

        const int N = 100_000;
        var rng = new Random(20261223);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < N; i++)
        {
            int id = GachaDraw.One(Machine(), Table(), false, () => WeightedPick.UnitInclusive(rng))!.clothingID;
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }
        // Chi-square over the items with a chance; 4 degrees of freedom, 1 % critical value 13.28.
        double chi = odds.Items.Where(i => i.Chance > 0).Sum(i =>
        {
            double expected = i.Chance * N, seen = counts.GetValueOrDefault(i.Item.clothingID);
            return (seen - expected) * (seen - expected) / expected;
        });
        Assert.True(chi < 13.28, $"chi-square {chi:0.00}");
        Assert.Equal(N, odds.Items.Where(i => i.Chance > 0).Sum(i => counts.GetValueOrDefault(i.Item.clothingID)));
    }

    private sealed class RoundedEq : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-6;
        public int GetHashCode(double v) => 0;
    }

    [Theory]
    [InlineData(CLOTHINGRATING.Normal)]
    [InlineData(CLOTHINGRATING.Rare)]
    [InlineData(CLOTHINGRATING.SuperRare)]
    [InlineData(CLOTHINGRATING.SuperSuperRare)]
    public void Rarity_badges_keep_their_ink_readable(CLOTHINGRATING rating) =>
        Assert.True(Parento.Game.ui.Contrast.Ratio(Parento.Game.ui.Palette.Ink, GachaItemBox.BadgeFill(rating)) >= Parento.Game.ui.Contrast.Normal);

    [Theory]
    [InlineData(CLOTHING.HairFront, "앞머리A", "앞머리")]
    [InlineData(CLOTHING.HairSuperFront, "땋은 양갈래 앞", "땋은 양갈래")]
    [InlineData(CLOTHING.HairColor, "핑크", "[헤어컬러] 핑크")]
    [InlineData(CLOTHING.EyeColor, "하늘", "[아이컬러] 하늘")]
    [InlineData(CLOTHING.Top, "드레스", "드레스")]
    public void Box_names(CLOTHING sort, string name, string shown) =>
        Assert.Equal(shown, GachaItemBox.BoxName(new Clothing { sort = sort, clothingName = name }));
}
