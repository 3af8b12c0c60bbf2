/*
 * Holds the clothing catalogue as tables of rows and turns each row into an ItemDesign with an id,
 * name, rating, price, weight and the parts to draw. Build runs one method per group of slots,
 * each appending to a shared list, and then sorts that list by id. In most tables the row number
 * is added to a base id, and the slot, the file names and the weight all follow from that id.
 * Nothing is painted here: a part carries a drawing action, which ClothingBuilder runs later, once
 * for each distinct file name.
 */
using Parento.Content.Painters;
using Parento.Model;
using SkiaSharp;
using static Parento.Content.Painters.Tone;

namespace Parento.Content.Catalogue;

/// <summary>
/// Every item of the clothing table, in table order: what it is called, what it costs, how rare it is and
/// how its parts are drawn.
/// </summary>
public static class Wardrobe
{
    /// <summary>
    /// The bare-arm picture that every item of the Tops table lists as a sub-part. ClothingBuilder
    /// renders one picture per file name, so sharing this name gives one picture for all of them.
    /// It follows that each part using the name must draw the same thing, since only the first one
    /// found is rendered.
    /// </summary>
    public const string CommonArm = "31/commonarm.png";

    /// <summary>
    /// The ratings as plain ints, the type that ItemDesign stores, with names short enough for the
    /// rows below. N is more than a label: Item keeps a price only for N, and RateFor gives N a
    /// fixed weight of 1.
    /// </summary>
    const int N = (int)CLOTHINGRATING.Normal, R = (int)CLOTHINGRATING.Rare, SR = (int)CLOTHINGRATING.SuperRare, SSR = (int)CLOTHINGRATING.SuperSuperRare;

    /// <summary>
    /// Builds a part's picture path from its id, with the first two of the six digits as the
    /// folder: 150000 gives 15/150000.png, and with k = 1 it gives 15/150000_1.png. The path is
    /// also the key under which ClothingBuilder stores the rendered picture, so two parts with
    /// different drawings must never get the same id and k.
    /// </summary>
    static string File(int id, int k = 0) => k == 0 ? $"{id / 10000}/{id}.png" : $"{id / 10000}/{id}_{k}.png";

    /// <summary>
    /// Makes an item's main part, which takes the unnumbered file name and no sorting compensation.
    /// It has to come first among the item's parts: ClothingBuilder.Records uses the first part's
    /// file as the shop picture and measures the position of every later part from the first one's
    /// centre.
    /// </summary>
    static PartDesign Part(int id, PARTS layer, bool tint, Action<SKCanvas> draw) => new((int)layer, File(id), tint, 0, draw);
    /// <summary>
    /// Makes a further part of an item, on the Sub layer. Here k must be 1 or more and differ
    /// within the item, because 0 would give the main part's file name. The value comp becomes the
    /// record's sorting order compensation: in these tables a negative one puts the part beneath
    /// the main part and a positive one above it.
    /// </summary>
    static PartDesign Sub(int id, int k, bool tint, int comp, Action<SKCanvas> draw) => new((int)PARTS.Sub, File(id, k), tint, comp, draw);

    /// <summary>Price for a normal item, the weight for a rated one.</summary>
    static ItemDesign Item(int id, string name, int rating, int price, params PartDesign[] parts) =>
        new(id, (int)ClothingId.SlotOf(id), name, rating, rating == N ? price : 0, RateFor(id, rating), default, parts);

    // Rarer items of a rating come out a little less often, so weights differ inside a pool.
    static float RateFor(int id, int rating) => rating == N ? 1f : (id % 3) switch { 0 => 1f, 1 => 1.5f, _ => 0.5f };

    /// <summary>Eyes and what sits on them are drawn a size up around the eye line, for big chibi eyes.</summary>
    static Action<SKCanvas> EyeSized(Action<SKCanvas> draw) => c =>
    {
        // The pivot is x = 0 on the eye line, so the line itself stays put while all else moves
        // away from it: a point 10 units above the line ends up 11.4 above. Restore undoes the
        // scaling, so whatever is drawn on the canvas afterwards keeps its own size.
        c.Save();
        c.Scale(1.14f, 1.14f, 0, Drawing.Rig.EyeY);
        draw(c);
        c.Restore();
    };

    /// <summary>
    /// Makes an item that is only a colour. It has no parts, so there is nothing to render and its
    /// record gets an empty shop file name. Its price is always kept, because the rating is fixed
    /// at Normal. The colour reaches the record with its alpha only while the id's slot counts as a
    /// colour slot (ItemDesign.IsColour, slots up to 2).
    /// </summary>
    static ItemDesign Colour(int id, string name, SKColor c, int price) =>
        new(id, (int)ClothingId.SlotOf(id), name, N, price, 1f, c, []);

    /// <summary>
    /// Builds the whole catalogue anew on each call, with fresh lists and drawing actions. The
    /// helper methods may run in any order, because the sort at the end decides the result; what
    /// matters is that their id ranges don't overlap. The sort is stable and wouldn't remove a
    /// duplicate id, so both items would stay in the list.
    /// </summary>
    public static IReadOnlyList<ItemDesign> Build()
    {
        // Each helper only appends to this list and none reads what an earlier one added, so a new
        // group of items needs just its own method and a call here.
        var list = new List<ItemDesign>();
        Colours(list);
        Effects(list);
        Wings(list);
        Bodies(list);
        Hair(list);
        HairDecos(list);
        Faces(list);
        Necks(list);
        Tops(list);
        Legs(list);
        // Table order follows the ids, so that the slots come grouped in slot order.
        return [.. list.OrderBy(x => x.Id)];
    }

    /// <summary>
    /// Adds the skin, hair and eye colours. As in the other tables, a row's place is its identity:
    /// a row put in the middle would shift the ids of all rows after it, so new rows belong at the
    /// end. A row's SKColor is built from red, green and blue alone, which makes it fully opaque.
    /// </summary>
    static void Colours(List<ItemDesign> l)
    {
        (string, SKColor)[] skins =
        [
            ("도자기 피부", new(255, 245, 242)), ("복숭아 피부", new(255, 222, 214)), ("우윳빛 피부", new(255, 238, 212)),
            ("기본 피부", new(255, 224, 204)), ("살구 피부", new(250, 212, 186)), ("꿀빛 피부", new(236, 192, 156)),
            ("캐러멜 피부", new(208, 156, 116)), ("코코아 피부", new(160, 112, 84)),
        ];
        // Eight rows take the ids 100000 to 100007, all at one price.
        for (int i = 0; i < skins.Length; i++) l.Add(Colour(100000 + i, skins[i].Item1, skins[i].Item2, 150));
        (string, SKColor)[] hairs =
        [
            ("초코 브라운", new(170, 112, 86)), ("새까만 흑발", new(88, 82, 104)), ("허니 블론드", new(255, 226, 140)),
            ("딸기 핑크", new(255, 160, 200)), ("라벤더", new(205, 165, 255)), ("민트", new(140, 230, 200)),
            ("하늘색", new(150, 205, 255)), ("은빛", new(225, 228, 242)), ("체리 레드", new(240, 92, 96)),
            ("오렌지", new(255, 170, 96)), ("밤하늘 네이비", new(96, 108, 190)), ("크림 화이트", new(255, 246, 228)),
        ];
        // Twelve rows take 110000 to 110011. The next table starts at 120000, so the range has
        // room for 10,000 rows before two tables would meet.
        for (int i = 0; i < hairs.Length; i++) l.Add(Colour(110000 + i, hairs[i].Item1, hairs[i].Item2, 200));
        (string, SKColor)[] eyes =
        [
            ("호박색 눈", new(176, 112, 80)), ("바다색 눈", new(92, 140, 230)), ("숲속 초록 눈", new(96, 190, 120)),
            ("보랏빛 눈", new(164, 110, 220)), ("분홍 눈", new(246, 120, 170)), ("루비 눈", new(220, 70, 80)),
            ("황금 눈", new(236, 180, 60)), ("청록 눈", new(60, 186, 190)), ("잿빛 눈", new(140, 140, 160)),
            ("흑요석 눈", new(70, 60, 80)),
        ];
        // Ten rows take 120000 to 120009; like the other colours they are sold at a fixed price
        // and carry the Normal rating.
        for (int i = 0; i < eyes.Length; i++) l.Add(Colour(120000 + i, eyes[i].Item1, eyes[i].Item2, 150));
    }

    /// <summary>
    /// Adds the effects behind the character. A row gives name, kind, two colours and rating; there
    /// is no price column because no row is Normal. The name does more than label the item:
    /// Tables.Machines looks for the theme words 별 and 꽃 in it, so a rated item such as 별똥별 오라 goes
    /// to a limited machine. Renaming an item can therefore move it to another capsule.
    /// </summary>
    static void Effects(List<ItemDesign> l)
    {
        (string, AuraKind, SKColor, SKColor, int)[] a =
        [
            ("반짝반짝 오라", AuraKind.Sparkles, Lemon, White, R), ("두근두근 하트", AuraKind.Hearts, Pink, Rose, R),
            ("비눗방울", AuraKind.Bubbles, Sky, Lavender, SR), ("벚꽃 잎", AuraKind.Petals, Pink, White, SR),
            ("별똥별 오라", AuraKind.Stars, Gold, Lemon, SR), ("무지개 구름", AuraKind.Rainbow, White, White, SSR),
            ("라벤더 반짝이", AuraKind.Sparkles, Lavender, Lilac, R), ("민트 비눗방울", AuraKind.Bubbles, Mint, Sky, R),
            ("보랏빛 하트", AuraKind.Hearts, Lavender, Lilac, R), ("벚꽃 눈보라", AuraKind.Petals, White, Pink, SSR),
            ("별빛 은하수", AuraKind.Stars, Sky, Lavender, R), ("레몬 꽃잎", AuraKind.Petals, Lemon, Butter, R),
            ("별빛 반짝이", AuraKind.Sparkles, Gold, Sky, R), ("복숭아 하트", AuraKind.Hearts, Peach, Coral, SR),
        ];
        for (int i = 0; i < a.Length; i++)
        {
            // This id and the values unpacked below are declared inside the loop body, so each
            // drawing action captures its own set. The action runs long after the loop has ended;
            // if it used i itself, all actions would see the loop's final value.
            int id = 130000 + i;
            var (name, kind, m, ac, r) = a[i];
            // The id is also passed to the painter as a number that differs for each aura and
            // stays the same from build to build. Moving a row would change that number along with
            // the file name.
            l.Add(Item(id, name, r, 0, Part(id, PARTS.BackgroundEffect, false, c => AccessoryPainter.Aura(c, kind, m, ac, (ulong)id))));
        }
    }

    /// <summary>
    /// Adds the wings. The last two columns are rating and price. Only Normal rows need a price;
    /// the others carry 0, and Item would write 0 for them even if the row said otherwise. To turn
    /// a rated row into one sold at a price, change both columns.
    /// </summary>
    static void Wings(List<ItemDesign> l)
    {
        (string, WingKind, SKColor, SKColor, int, int)[] w =
        [
            ("천사 날개", WingKind.Angel, White, Sky, SR, 0), ("꼬마 악마 날개", WingKind.Devil, Lilac, Lavender, R, 0),
            ("나비 날개", WingKind.Butterfly, Sky, Lavender, SR, 0), ("요정 날개", WingKind.Fairy, Mint, Sky, SSR, 0),
            ("박쥐 날개", WingKind.Bat, Charcoal, Lilac, N, 800), ("하트 날개", WingKind.Heart, Pink, Rose, R, 0),
            ("분홍 천사 날개", WingKind.Angel, Pink, White, R, 0), ("레몬 나비 날개", WingKind.Butterfly, Lemon, Peach, R, 0),
            ("별빛 요정 날개", WingKind.Fairy, Navy, Gold, SSR, 0), ("벚꽃 나비 날개", WingKind.Butterfly, Pink, White, SR, 0),
            ("라벤더 하트 날개", WingKind.Heart, Lavender, Lilac, N, 700), ("딸기 악마 날개", WingKind.Devil, Red, Rose, N, 750),
            ("민트 박쥐 날개", WingKind.Bat, Mint, Sage, N, 700), ("별빛 천사 날개", WingKind.Angel, Lemon, Gold, SR, 0),
        ];
        for (int i = 0; i < w.Length; i++)
        {
            int id = 140000 + i;
            var (name, kind, m, ac, r, price) = w[i];
            // The weight comes from the id's remainder by 3. 140000 leaves 2 and gets 0.5, 140001
            // leaves 0 and gets 1, and 140002 leaves 1 and gets 1.5. The bat wings at 140004 are
            // Normal, so they get 1 whatever the remainder and keep their price of 800.
            l.Add(Item(id, name, r, price, Part(id, PARTS.Wing, false, c => AccessoryPainter.Wing(c, kind, m, ac))));
        }
    }

    /// <summary>
    /// Adds the bodies, each made of a skin picture with underwear one step above it. Skin and
    /// underwear are separate parts because the tint flag belongs to a part: the skin can be tinted
    /// while the underwear keeps its drawn colours.
    /// </summary>
    static void Bodies(List<ItemDesign> l)
    {
        // The default body. Its skin is painted in TintBase and flagged for tinting, so the
        // visible tone comes from the skin colour applied later. The picture 15/150000.png made
        // here is the one the variants further down use again.
        l.Add(Item(150000, "기본 몸", N, 0,
            Part(150000, PARTS.Body, true, c => BodyPainter.Skin(c, TintBase)),
            Sub(150000, 1, false, 1, BodyPainter.Under)));
        // The same body painted in SkinNatural and not flagged for tinting, so a chosen skin
        // colour leaves it alone. The different drawing needs its own file, which is why it can't
        // share the picture of 150000.
        l.Add(Item(150001, "견본 몸", N, 0,
            Part(150001, PARTS.Body, false, c => BodyPainter.Skin(c, SkinNatural)),
            Sub(150001, 1, false, 1, BodyPainter.Under)));
        // The same tinted body in other underwear; the skin picture is shared with the default body.
        (string, SKColor, SKColor, SKColor, int)[] under =
        [
            ("분홍 속옷 몸", Pink, White, Rose, 150), ("하늘 속옷 몸", Sky, White, Blue, 150), ("민트 속옷 몸", Mint, White, Sage, 150),
            ("레몬 속옷 몸", Lemon, Cream, Butter, 150), ("라벤더 속옷 몸", Lavender, White, Lilac, 150), ("복숭아 속옷 몸", Peach, Cream, Coral, 150),
            ("물방울 속옷 몸", White, Sky, Blue, 180), ("딸기 속옷 몸", Red, Pink, White, 180), ("네이비 속옷 몸", Navy, White, Gold, 180),
            ("크림 속옷 몸", Cream, Cream, Brown, 150),
        ];
        // The two bodies above hold 150000 and 150001, so these ten rows start at 150002 and end
        // at 150011.
        for (int i = 0; i < under.Length; i++)
        {
            int id = 150002 + i;
            var (name, shorts, top, bow, price) = under[i];
            // The skin part is built by hand because Part would name the file after this item's
            // own id. With File(150000) it shares the default body's picture, and only the
            // underwear is rendered for each row. The drawing action must stay equal to the one in
            // 150000, since the renderer keeps whichever it meets first under that name.
            l.Add(Item(id, name, N, price,
                new PartDesign((int)PARTS.Body, File(150000), true, 0, c => BodyPainter.Skin(c, TintBase)),
                Sub(id, 1, false, 1, c => BodyPainter.Under(c, shorts, top, bow))));
        }
    }

    /// <summary>
    /// Added to the table name of each item that holds the front half of a hairstyle, in both loops
    /// of Hair: 몽글 단발 becomes 몽글 단발 앞. Back halves have a full name of their own in the tables and
    /// don't get it.
    /// </summary>
    const string FrontMark = " 앞";

    /// <summary>
    /// Adds the hairstyles, each as two items: a front half and a back half that share a serial,
    /// the last digits of their ids. Plain fronts use 170000 and up, fronts with hanging locks
    /// 200000 and up, and the back halves of both share the range from 160000. Each row describes
    /// both halves, but its rating and price belong to the front one only.
    /// </summary>
    static void Hair(List<ItemDesign> l)
    {
        (string, HairPainter.Bangs, float, string, HairPainter.Back, int, int)[] fronts =
        [
            ("몽글 단발", HairPainter.Bangs.Scallop, -104, "몽글 단발 뒷머리", HairPainter.Back.Bob, N, 300),
            ("옆으로 넘긴 긴 머리", HairPainter.Bangs.Swept, -112, "찰랑 긴 뒷머리", HairPainter.Back.Long, N, 400),
            ("공주님 히메컷", HairPainter.Bangs.Blunt, -96, "히메컷 뒷머리", HairPainter.Back.Hime, N, 450),
            ("개구쟁이 숏컷", HairPainter.Bangs.Spiky, -110, "숏컷 뒷머리", HairPainter.Back.Short, N, 300),
            ("솜사탕 곱슬머리", HairPainter.Bangs.Curly, -100, "솜사탕 뒷머리", HairPainter.Back.Fluffy, R, 0),
            ("가르마 트윈테일", HairPainter.Bangs.Parted, -120, "트윈테일 뒷머리", HairPainter.Back.Twin, R, 0),
            ("삐죽 포니테일", HairPainter.Bangs.Choppy, -108, "포니테일 뒷머리", HairPainter.Back.Pony, N, 350),
            ("물결 웨이브", HairPainter.Bangs.Wavy, -96, "물결 뒷머리", HairPainter.Back.Wavy, SR, 0),
            ("단정한 긴 생머리", HairPainter.Bangs.Scallop, -112, "단정한 긴 뒷머리", HairPainter.Back.Long, N, 400),
            ("일자 앞머리 단발", HairPainter.Bangs.Blunt, -100, "일자 단발 뒷머리", HairPainter.Back.Bob, N, 350),
            ("바람머리 포니테일", HairPainter.Bangs.Swept, -104, "바람머리 포니테일 뒷머리", HairPainter.Back.Pony, N, 380),
            ("뽀글 트윈테일", HairPainter.Bangs.Curly, -112, "뽀글 트윈테일 뒷머리", HairPainter.Back.Twin, R, 0),
            ("가르마 단발", HairPainter.Bangs.Parted, -100, "가르마 단발 뒷머리", HairPainter.Back.Bob, N, 320),
            ("삐죽 솜털머리", HairPainter.Bangs.Spiky, -104, "솜털 뒷머리", HairPainter.Back.Airy, N, 360),
            ("웨이브 히메컷", HairPainter.Bangs.Wavy, -100, "웨이브 히메컷 뒷머리", HairPainter.Back.Hime, R, 0),
            ("별빛 웨이브", HairPainter.Bangs.Choppy, -110, "별빛 웨이브 뒷머리", HairPainter.Back.Wavy, SR, 0),
            ("벚꽃 곱슬 단발", HairPainter.Bangs.Curly, -98, "벚꽃 곱슬 뒷머리", HairPainter.Back.Fluffy, SR, 0),
        ];
        // Gathers the back halves of both tables. As they all draw ids from one range, the serials
        // of the two tables must not overlap.
        var backs = new List<ItemDesign>();
        for (int i = 0; i < fronts.Length; i++)
        {
            var (name, bangs, lockLen, backName, back, r, price) = fronts[i];
            // Row i gives front and back the same serial: row 4 makes 170004 and 160004. The 17
            // rows here use serials 0 to 16, and the second table starts at 20, so three more rows
            // fit before a back half would take an id already in use.
            int front = 170000 + i, partner = 160000 + i;
            // A front half is named for its place; a capsule's box leaves the last letter out ("몽글 단발").
            l.Add(Item(front, name + FrontMark, r, price, Part(front, PARTS.HairFront, true, c => HairPainter.DrawFront(c, bangs, lockLen))));
            // A back half is Normal at price 0 even when its front is rated, as with 솜사탕 곱슬머리. It
            // doesn't come out of a capsule either, since Tables.Machines leaves the HairBack slot
            // out of its pools. It takes the tint like the front half, so one hair colour can
            // cover both.
            backs.Add(Item(partner, backName, N, 0, Part(partner, PARTS.HairBack, true, c => HairPainter.DrawBack(c, back))));
        }
        (string, HairPainter.Locks, HairPainter.Bangs, string, HairPainter.Back, int, int)[] supers =
        [
            ("땋은 양갈래", HairPainter.Locks.Braids, HairPainter.Bangs.Scallop, "땋은 머리 뒷머리", HairPainter.Back.Braids, R, 0),
            ("흘러내린 앞머리", HairPainter.Locks.LongLocks, HairPainter.Bangs.Swept, "긴 생머리 뒷머리", HairPainter.Back.Long, N, 500),
            ("아가씨 드릴 머리", HairPainter.Locks.Drills, HairPainter.Bangs.Blunt, "드릴 뒷머리", HairPainter.Back.Drills, SSR, 0),
            ("옆으로 묶은 머리", HairPainter.Locks.SideTail, HairPainter.Bangs.Choppy, "사이드 뒷머리", HairPainter.Back.SideTail, R, 0),
            ("폭신 앞머리", HairPainter.Locks.Fluffy, HairPainter.Bangs.Curly, "폭신 뒷머리", HairPainter.Back.Airy, SR, 0),
            ("리본 땋은 머리", HairPainter.Locks.Ribboned, HairPainter.Bangs.Parted, "리본 땋은 뒷머리", HairPainter.Back.Hime, SR, 0),
            ("찰랑 앞머리 땋은 머리", HairPainter.Locks.Braids, HairPainter.Bangs.Swept, "찰랑 땋은 뒷머리", HairPainter.Back.Long, N, 550),
            ("공주님 롱 웨이브", HairPainter.Locks.LongLocks, HairPainter.Bangs.Wavy, "롱 웨이브 뒷머리", HairPainter.Back.Wavy, R, 0),
            ("별빛 드릴 머리", HairPainter.Locks.Drills, HairPainter.Bangs.Scallop, "별빛 드릴 뒷머리", HairPainter.Back.Drills, SR, 0),
            ("뽀글 사이드 테일", HairPainter.Locks.SideTail, HairPainter.Bangs.Curly, "뽀글 사이드 뒷머리", HairPainter.Back.SideTail, N, 500),
            ("솜사탕 폭신 머리", HairPainter.Locks.Fluffy, HairPainter.Bangs.Blunt, "솜사탕 폭신 뒷머리", HairPainter.Back.Fluffy, R, 0),
            ("벚꽃 리본 땋은 머리", HairPainter.Locks.Ribboned, HairPainter.Bangs.Scallop, "벚꽃 리본 뒷머리", HairPainter.Back.Braids, SSR, 0),
        ];
        // Holds the fronts of the second table apart from the back halves made in the same loop;
        // both lists are appended at the end.
        var superItems = new List<ItemDesign>();
        for (int i = 0; i < supers.Length; i++)
        {
            var (name, locks, bangs, backName, back, r, price) = supers[i];
            // Serials start at 20 to stay clear of the back halves of the first table. The twelve
            // rows give fronts 200020 to 200031 and backs 160020 to 160031.
            int serial = 20 + i;
            int id = 200000 + serial, partner = 160000 + serial;
            // The locks hang over the clothes; the bangs sit where front hair sits (250 - 230 = 20).
            var parts = new List<PartDesign>
            {
                Part(id, PARTS.HairSuperFront, true, c => HairPainter.DrawLocks(c, locks)),
                Sub(id, 1, true, -230, c => HairPainter.DrawFront(c, bangs, -150)),
            };
            // Only some kinds of locks have ties, so the third part is added on request of the
            // painter's own test and the other items have two parts. The ties are a separate
            // picture because they must not take the hair tint, and they lie one step above the
            // locks they hold.
            if (HairPainter.HasLockTies(locks)) parts.Add(Sub(id, 2, false, 1, c => HairPainter.DrawLockTies(c, locks)));
            // The locks are first in the list, so they are the main part: the shop picture shows
            // them, and the bangs and ties are placed relative to their centre.
            superItems.Add(Item(id, name + FrontMark, r, price, parts.ToArray()));
            // The partner is made from the same row, so a style can't be added here without its
            // back half.
            backs.Add(Item(partner, backName, N, 0, Part(partner, PARTS.HairBack, true, c => HairPainter.DrawBack(c, back))));
        }
        // Appended in this order, though Build's sort puts the lower ids of the back halves ahead
        // of all fronts anyway.
        l.AddRange(backs);
        l.AddRange(superItems);
    }

    /// <summary>
    /// Adds hair decorations from 180000 and hats from 190000, fourteen rows each. The two tables
    /// look alike but end up in different slots and capsules: Tables offers rated decorations in
    /// the first machine and rated hats in the third, unless a theme word in the name sends them to
    /// a limited one, as with 별빛 머리띠.
    /// </summary>
    static void HairDecos(List<ItemDesign> l)
    {
        (string, HairDecoKind, SKColor, SKColor, int, int)[] d =
        [
            ("왕리본", HairDecoKind.BigBow, Rose, Pink, N, 300), ("꽃송이 핀", HairDecoKind.Flower, Pink, Lavender, N, 250),
            ("별빛 실핀", HairDecoKind.StarPins, Gold, Lemon, R, 0), ("고양이 귀", HairDecoKind.CatEars, Charcoal, Pink, SR, 0),
            ("리본 머리띠", HairDecoKind.Band, Sky, Rose, N, 280), ("체리 방울", HairDecoKind.Cherry, Red, Red, R, 0),
            ("하늘 왕리본", HairDecoKind.BigBow, Sky, Blue, N, 300), ("민트 왕리본", HairDecoKind.BigBow, Mint, Sage, N, 300),
            ("벚꽃 핀", HairDecoKind.Flower, White, Pink, R, 0), ("레몬 꽃핀", HairDecoKind.Flower, Lemon, Peach, N, 250),
            ("하얀 고양이 귀", HairDecoKind.CatEars, White, Pink, R, 0), ("별빛 머리띠", HairDecoKind.Band, Navy, Gold, SR, 0),
            ("라벤더 머리띠", HairDecoKind.Band, Lavender, White, N, 280), ("블루베리 방울", HairDecoKind.Cherry, Blue, Navy, N, 220),
        ];
        var items = new List<ItemDesign>();
        for (int i = 0; i < d.Length; i++)
        {
            int id = 180000 + i;
            var (name, kind, m, a, r, price) = d[i];
            // The picture isn't tinted, so the two colours of the row are final. The weight
            // follows the id: 180002 leaves remainder 2 and gets 0.5, 180003 leaves 0 and gets 1.
            items.Add(Item(id, name, r, price, Part(id, PARTS.HairDeco, false, c => AccessoryPainter.HairDeco(c, kind, m, a))));
        }
        (string, HatKind, SKColor, SKColor, int, int)[] h =
        [
            ("딸기 베레모", HatKind.Beret, Red, Rose, N, 400), ("꼬마 마녀 모자", HatKind.Witch, Lilac, Lemon, SR, 0),
            ("꽃 밀짚모자", HatKind.Straw, Butter, Sky, N, 450), ("방울 비니", HatKind.Beanie, Mint, White, N, 350),
            ("공주님 왕관", HatKind.Crown, Gold, Rose, SSR, 0), ("냥냥 비니", HatKind.CatBeanie, Lavender, Cream, R, 0),
            ("토끼 귀 머리띠", HatKind.Bunny, White, Pink, R, 0), ("하트 캡모자", HatKind.Cap, Sky, Navy, N, 380),
            ("블루베리 베레모", HatKind.Beret, Navy, Sky, N, 400), ("크림 베레모", HatKind.Beret, Cream, Brown, N, 400),
            ("별빛 마녀 모자", HatKind.Witch, Navy, Gold, SSR, 0), ("벚꽃 밀짚모자", HatKind.Straw, Cream, Pink, SR, 0),
            ("딸기 비니", HatKind.Beanie, Rose, White, N, 350), ("하늘 캡모자", HatKind.Cap, White, Sky, N, 380),
        ];
        for (int i = 0; i < h.Length; i++)
        {
            // The first two digits, 19, set the folder of the picture, and the slot is worked out
            // from the same id. A hat listed in the table above would get the layer of a hair
            // decoration along with its id.
            int id = 190000 + i;
            var (name, kind, m, a, r, price) = h[i];
            items.Add(Item(id, name, r, price, Part(id, PARTS.Hat, false, c => AccessoryPainter.Hat(c, kind, m, a))));
        }
        l.AddRange(items);
    }


    // Colours of the face pieces that come in more than one colour, in table order after the first six.
    static readonly SKColor[] FxTones = [Peach, Coral, Lavender, Gold, Coral, Pink];
    /// <summary>
    /// One tone for each row of the eye decoration table from the seventh on, so row i reads entry
    /// i - 6. The table has twelve rows and this array six entries; a thirteenth row would need a
    /// seventh tone, or Build would throw on the index.
    /// </summary>
    static readonly SKColor[] EyeDecoTones = [Sky, Sky, Gold, Brown, Pink, Pink];
    /// <summary>
    /// Lip colours for mouth rows 6 to 11. Row 9, 베리 고양이 입, reads entry 3 and gets Berry. The order
    /// has to follow the table, since nothing but the position links a tone to its row.
    /// </summary>
    static readonly SKColor[] LipTones = [Red, new(240, 110, 140), Coral, Berry, Peach, Pink];
    /// <summary>
    /// Tones for face decoration rows 6 to 11. The pale grey written out as numbers is entry 3 and
    /// belongs to row 9, the silver-rimmed 별빛 은테 안경.
    /// </summary>
    static readonly SKColor[] FaceDecoTones = [Sky, Charcoal, Lilac, new(210, 214, 230), Sky, Mint];

    /// <summary>
    /// Adds six tables of face pieces with ids from 220000 to 270000 in steps of 10,000, twelve
    /// rows each. In four of them the first six rows pass no tone to the painter and the later rows
    /// bring a colour from the tone arrays above. Pieces that belong to the eyes go through
    /// EyeSized so that they grow together; brows, mouths and cheek effects are drawn at their own
    /// size.
    /// </summary>
    static void Faces(List<ItemDesign> l)
    {
        (string, FacePainter.EffectKind, int, int)[] fx =
        [
            ("발그레 볼터치", FacePainter.EffectKind.Blush, N, 150), ("하트 볼", FacePainter.EffectKind.Hearts, R, 0),
            ("글썽 눈물", FacePainter.EffectKind.Tears, N, 150), ("귀요미 주근깨", FacePainter.EffectKind.Freckles, N, 150),
            ("반짝 볼", FacePainter.EffectKind.Sparkles, R, 0), ("부끄부끄", FacePainter.EffectKind.Shy, N, 180),
            ("복숭아 볼터치", FacePainter.EffectKind.Blush, N, 150), ("코랄 볼터치", FacePainter.EffectKind.Blush, N, 150),
            ("라벤더 하트 볼", FacePainter.EffectKind.Hearts, R, 0), ("별빛 반짝 볼", FacePainter.EffectKind.Sparkles, SR, 0),
            ("복숭아 부끄부끄", FacePainter.EffectKind.Shy, N, 180), ("벚꽃 하트 볼", FacePainter.EffectKind.Hearts, SR, 0),
        ];
        for (int i = 0; i < fx.Length; i++)
        {
            int id = 220000 + i;
            var (name, kind, r, price) = fx[i];
            // Null marks the first six rows, which pass no colour of their own. Row 6 reads
            // FxTones[0], Peach, for 복숭아 볼터치. The tone is looked up here and not inside the
            // drawing action, so a missing entry fails while the list is built, not later during
            // rendering.
            SKColor? tone = i < 6 ? null : FxTones[i - 6];
            l.Add(Item(id, name, r, price, Part(id, PARTS.FaceEffect, false, c => FacePainter.Effect(c, kind, tone))));
        }
        (string, FacePainter.EyeKind, int, int)[] eyes =
        [
            ("초롱초롱 눈", FacePainter.EyeKind.Round, N, 200), ("반짝이는 눈", FacePainter.EyeKind.Sparkly, N, 300),
            ("졸린 눈", FacePainter.EyeKind.Sleepy, N, 250), ("새침한 고양이 눈", FacePainter.EyeKind.Cat, R, 0),
            ("방긋 웃는 눈", FacePainter.EyeKind.Smile, N, 250), ("별 헤는 눈", FacePainter.EyeKind.Starry, SR, 0),
            ("순둥이 눈", FacePainter.EyeKind.Droopy, N, 250), ("찡긋 윙크", FacePainter.EyeKind.Wink, R, 0),
            ("하트 반짝 눈", FacePainter.EyeKind.Heart, R, 0), ("인형 같은 눈", FacePainter.EyeKind.Doll, N, 300),
            ("또렷한 눈매", FacePainter.EyeKind.Sharp, N, 280), ("꿈꾸는 눈", FacePainter.EyeKind.Dreamy, SR, 0),
        ];
        // An eye is normally a stack of three pictures from one kind: whites, iris and lashes.
        // Splitting them lets the iris alone take the tint.
        for (int i = 0; i < eyes.Length; i++)
        {
            int id = 230000 + i;
            var (name, kind, r, price) = eyes[i];
            // The smiling eye is a single picture without the tint flag, so a chosen eye colour
            // doesn't change it, and it has neither whites nor lashes as parts. The continue is
            // needed: without it the same id would be added a second time with the three-part
            // form.
            if (kind == FacePainter.EyeKind.Smile)
            {
                // It still goes through EyeSized, so this eye matches the size of the others and
                // of the stickers and glasses made to go with them.
                l.Add(Item(id, name, r, price, Part(id, PARTS.Eye, false, EyeSized(c => FacePainter.Iris(c, kind)))));
                continue;
            }
            // Iris takes the eye colour; whites below it and lashes above it stay as drawn.
            l.Add(Item(id, name, r, price,
                Part(id, PARTS.Eye, true, EyeSized(c => FacePainter.Iris(c, kind))),
                Sub(id, 1, false, -1, EyeSized(c => FacePainter.Whites(c, kind))),
                Sub(id, 2, false, 1, EyeSized(c => FacePainter.Lashes(c, kind)))));
        }
        (string, FacePainter.BrowKind, int)[] brows =
        [
            ("부드러운 눈썹", FacePainter.BrowKind.Soft, 120), ("또렷한 눈썹", FacePainter.BrowKind.Thick, 120),
            ("시무룩 눈썹", FacePainter.BrowKind.Worried, 120), ("씩씩한 눈썹", FacePainter.BrowKind.Angry, 120),
            ("동글 눈썹", FacePainter.BrowKind.Round, 150), ("가느다란 눈썹", FacePainter.BrowKind.Thin, 120),
            ("일자 눈썹", FacePainter.BrowKind.Straight, 120), ("아치 눈썹", FacePainter.BrowKind.Arched, 130),
            ("짤막 눈썹", FacePainter.BrowKind.Short, 120), ("진한 눈썹", FacePainter.BrowKind.Bold, 130),
            ("새침 눈썹", FacePainter.BrowKind.Lifted, 130), ("콩알 눈썹", FacePainter.BrowKind.Dash, 150),
        ];
        // Brows are all Normal, so the table has no rating column and each row has a price. They
        // take the tint, so the painter is given no colour. They are the one face piece here
        // besides the iris that does.
        for (int i = 0; i < brows.Length; i++)
        {
            int id = 240000 + i;
            var (name, kind, price) = brows[i];
            l.Add(Item(id, name, N, price, Part(id, PARTS.EyeBrow, true, c => FacePainter.Brows(c, kind))));
        }
        (string, FacePainter.EyeDecoKind, int, int)[] ed =
        [
            ("별 스티커", FacePainter.EyeDecoKind.StarMark, N, 150), ("하트 스티커", FacePainter.EyeDecoKind.HeartMark, N, 150),
            ("눈물점", FacePainter.EyeDecoKind.Mole, N, 100), ("반짝이 글리터", FacePainter.EyeDecoKind.Glitter, R, 0),
            ("날렵한 아이라인", FacePainter.EyeDecoKind.Liner, N, 150), ("나비 스티커", FacePainter.EyeDecoKind.Butterfly, SR, 0),
            ("별빛 스티커", FacePainter.EyeDecoKind.StarMark, R, 0), ("하늘 하트 스티커", FacePainter.EyeDecoKind.HeartMark, N, 150),
            ("골드 글리터", FacePainter.EyeDecoKind.Glitter, N, 200), ("브라운 아이라인", FacePainter.EyeDecoKind.Liner, N, 150),
            ("벚꽃 나비 스티커", FacePainter.EyeDecoKind.Butterfly, SR, 0), ("핑크 글리터", FacePainter.EyeDecoKind.Glitter, R, 0),
        ];
        // Decorations around the eye come in twelve rows. Among these, 골드 글리터 is Normal at 200
        // while the first glitter is Rare, which shows that rating goes with the row and not with
        // the kind.
        for (int i = 0; i < ed.Length; i++)
        {
            int id = 250000 + i;
            var (name, kind, r, price) = ed[i];
            SKColor? tone = i < 6 ? null : EyeDecoTones[i - 6];
            // EyeSized is applied here for the same reason as on the eyes: a mole or sticker drawn
            // for the unscaled eye would sit too close to the eye line once the eye has grown by
            // 1.14.
            l.Add(Item(id, name, r, price, Part(id, PARTS.EyeDeco, false, EyeSized(c => FacePainter.EyeDeco(c, kind, tone)))));
        }
        (string, FacePainter.MouthKind, int, int)[] mouths =
        [
            ("방긋 입", FacePainter.MouthKind.Smile, N, 100), ("활짝 웃는 입", FacePainter.MouthKind.Open, N, 150),
            ("고양이 입", FacePainter.MouthKind.Cat, R, 0), ("동그란 입", FacePainter.MouthKind.Oh, N, 120),
            ("메롱", FacePainter.MouthKind.Tongue, N, 150), ("이히히 입", FacePainter.MouthKind.Grin, N, 150),
            ("체리 립 미소", FacePainter.MouthKind.Smile, N, 150), ("딸기 립 웃음", FacePainter.MouthKind.Open, N, 180),
            ("코랄 립 동그라미", FacePainter.MouthKind.Oh, N, 150), ("베리 고양이 입", FacePainter.MouthKind.Cat, R, 0),
            ("복숭아 립 메롱", FacePainter.MouthKind.Tongue, N, 180), ("벚꽃 립 미소", FacePainter.MouthKind.Grin, R, 0),
        ];
        // Rows 6 to 11 use the same kinds as the first six with a lip colour added, though in a
        // different order, so a row's kind can't be worked out from its index.
        for (int i = 0; i < mouths.Length; i++)
        {
            int id = 260000 + i;
            var (name, kind, r, price) = mouths[i];
            // A null lip leaves the mouth's colour to the painter. Row 6 reads LipTones[0], Red,
            // for 체리 립 미소.
            SKColor? lip = i < 6 ? null : LipTones[i - 6];
            l.Add(Item(id, name, r, price, Part(id, PARTS.Mouth, false, c => FacePainter.Mouth(c, kind, lip))));
        }
        (string, FacePainter.FaceDecoKind, int, int)[] fd =
        [
            ("동글 안경", FacePainter.FaceDecoKind.RoundGlasses, N, 300), ("하트 선글라스", FacePainter.FaceDecoKind.HeartShades, R, 0),
            ("말랑 반창고", FacePainter.FaceDecoKind.Bandage, N, 100), ("야옹 수염", FacePainter.FaceDecoKind.Whiskers, N, 150),
            ("별 안경", FacePainter.FaceDecoKind.StarGlasses, SR, 0), ("딸기우유 마스크", FacePainter.FaceDecoKind.Mask, N, 200),
            ("하늘 동글 안경", FacePainter.FaceDecoKind.RoundGlasses, N, 300), ("블랙 동글 안경", FacePainter.FaceDecoKind.RoundGlasses, N, 300),
            ("라벤더 하트 선글라스", FacePainter.FaceDecoKind.HeartShades, R, 0), ("별빛 은테 안경", FacePainter.FaceDecoKind.StarGlasses, SR, 0),
            ("하늘 마스크", FacePainter.FaceDecoKind.Mask, N, 200), ("민트 반창고", FacePainter.FaceDecoKind.Bandage, N, 100),
        ];
        // Glasses, plasters, whiskers and masks share this table and its layer, but only part of
        // them is scaled with the eyes, which is decided per kind below.
        for (int i = 0; i < fd.Length; i++)
        {
            int id = 270000 + i;
            var (name, kind, r, price) = fd[i];
            SKColor? tone = i < 6 ? null : FaceDecoTones[i - 6];
            // The three kinds of glasses must frame the enlarged eyes, so they are scaled as the
            // eyes are. Bandage, whiskers and mask sit elsewhere on the face and keep their drawn
            // size. A new kind of glasses has to be named in this test, or its lenses would come
            // out too small and off the eyes.
            l.Add(Item(id, name, r, price, Part(id, PARTS.FaceDeco, false, kind is FacePainter.FaceDecoKind.RoundGlasses or FacePainter.FaceDecoKind.HeartShades or FacePainter.FaceDecoKind.StarGlasses
                ? EyeSized(c => FacePainter.FaceDeco(c, kind, tone)) : c => FacePainter.FaceDeco(c, kind, tone))));
        }
    }

    /// <summary>
    /// Adds neck pieces from 280000 and scarves from 290000, twelve rows each. Both go by the
    /// pattern of one untinted part with two row colours, but their layers differ, so a scarf and a
    /// necklace are separate choices with separate ids.
    /// </summary>
    static void Necks(List<ItemDesign> l)
    {
        (string, NeckKind, SKColor, SKColor, int, int)[] n =
        [
            ("하트 초커", NeckKind.Choker, Charcoal, Rose, N, 200), ("진주 목걸이", NeckKind.Pearls, White, White, R, 0),
            ("나비 넥타이", NeckKind.BowTie, Red, Red, N, 180), ("하트 펜던트", NeckKind.Pendant, Pink, Gold, SR, 0),
            ("방울 목걸이", NeckKind.Bell, Rose, Gold, N, 220), ("줄무늬 넥타이", NeckKind.Necktie, Navy, Sky, N, 200),
            ("라벤더 초커", NeckKind.Choker, Lavender, White, N, 200), ("분홍 진주 목걸이", NeckKind.Pearls, Pink, Pink, SSR, 0),
            ("하늘 나비 넥타이", NeckKind.BowTie, Sky, Sky, N, 180), ("별빛 펜던트", NeckKind.Pendant, Lemon, Gold, SR, 0),
            ("민트 방울 목걸이", NeckKind.Bell, Mint, Gold, N, 220), ("체크 넥타이", NeckKind.Necktie, Red, Navy, N, 200),
        ];
        // Where a row gives the same colour twice, as the pearls do, the piece simply has no
        // contrast colour; the painter gets both arguments in any case.
        for (int i = 0; i < n.Length; i++)
        {
            int id = 280000 + i;
            var (name, kind, m, a, r, price) = n[i];
            // 280001, the white pearls, leaves remainder 2 and gets weight 0.5, while the pendant
            // at 280003 leaves 1 and gets 1.5. Both are rated, so their price is 0.
            l.Add(Item(id, name, r, price, Part(id, PARTS.NeckDeco, false, c => AccessoryPainter.Neck(c, kind, m, a))));
        }
        (string, ScarfKind, SKColor, SKColor, int, int)[] s =
        [
            ("포근 니트 목도리", ScarfKind.Knit, Rose, Pink, N, 300), ("꽃무늬 숄", ScarfKind.Stole, Lavender, White, R, 0),
            ("물방울 반다나", ScarfKind.Bandana, Sky, White, N, 200), ("줄무늬 머플러", ScarfKind.Striped, Mint, White, N, 320),
            ("복슬 털 목도리", ScarfKind.Fur, Cream, Cream, SR, 0), ("레이스 케이프", ScarfKind.Cape, Pink, White, R, 0),
            ("하늘 니트 목도리", ScarfKind.Knit, Sky, White, N, 300), ("벚꽃 숄", ScarfKind.Stole, Pink, White, SR, 0),
            ("레몬 반다나", ScarfKind.Bandana, Lemon, White, N, 200), ("딸기 줄무늬 머플러", ScarfKind.Striped, Rose, White, N, 320),
            ("초코 털 목도리", ScarfKind.Fur, Brown, Brown, R, 0), ("별빛 케이프", ScarfKind.Cape, Navy, Gold, R, 0),
        ];
        // Names decide the capsule here too: 꽃무늬 숄 and 벚꽃 숄 both contain 꽃, so Tables matches both
        // to the blossom theme, although one is named for its pattern. Check a new rated name for
        // these syllables.
        for (int i = 0; i < s.Length; i++)
        {
            int id = 290000 + i;
            var (name, kind, m, a, r, price) = s[i];
            l.Add(Item(id, name, r, price, Part(id, PARTS.Scarf, false, c => AccessoryPainter.Scarf(c, kind, m, a))));
        }
    }

    /// <summary>
    /// Adds inner tops, tops, vests and outerwear, with ids from 300000 to 330000 in steps of
    /// 10,000. A Garment describes the cut, and the table a row stands in decides which TopPainter
    /// method draws it and how many parts it gets. Rows that fill the pattern fields may go on by
    /// position with sleeve, collar and front; the others name their arguments, and anything left
    /// out takes Garment's default.
    /// </summary>
    static void Tops(List<ItemDesign> l)
    {
        (string, Garment, int, int)[] inner =
        [
            ("하얀 셔츠", new Garment(White, White, Collar: Collar.Shirt, Front: Front.Buttons, Hem: 84), N, 250),
            ("포근 터틀넥", new Garment(Cream, Cream, Collar: Collar.Turtle, Hem: 86), N, 280),
            ("레이스 캐미솔", new Garment(Pink, White, Collar: Collar.None, Front: Front.Lace, Hem: 80, Frill: true), N, 250),
            ("줄무늬 이너", new Garment(White, Navy, Motif.Stripes, Navy.WithAlpha(200), Collar: Collar.Round, Hem: 86), N, 220),
            ("하트 티셔츠", new Garment(Lemon, Rose, Collar: Collar.Round, Front: Front.Heart, Hem: 86), R, 0),
            ("리본 블라우스", new Garment(Sky, Rose, Collar: Collar.PeterPan, Front: Front.Bow, Hem: 84), N, 300),
            ("하늘 셔츠", new Garment(Sky, White, Collar: Collar.Shirt, Front: Front.Buttons, Hem: 84), N, 250),
            ("분홍 셔츠", new Garment(Pink, White, Collar: Collar.Shirt, Front: Front.Buttons, Hem: 84), N, 250),
            ("민트 터틀넥", new Garment(Mint, Mint, Collar: Collar.Turtle, Hem: 86), N, 280),
            ("라벤더 터틀넥", new Garment(Lavender, Lavender, Collar: Collar.Turtle, Hem: 86), N, 280),
            ("차콜 터틀넥", new Garment(Charcoal, Charcoal, Collar: Collar.Turtle, Hem: 86), N, 280),
            ("하늘 레이스 캐미솔", new Garment(Sky, White, Collar: Collar.None, Front: Front.Lace, Hem: 80, Frill: true), N, 250),
            ("레몬 레이스 캐미솔", new Garment(Lemon, White, Collar: Collar.None, Front: Front.Lace, Hem: 80, Frill: true), N, 250),
            ("분홍 줄무늬 이너", new Garment(White, Rose, Motif.Stripes, Rose.WithAlpha(200), Collar: Collar.Round, Hem: 86), N, 220),
            ("민트 줄무늬 이너", new Garment(White, Sage, Motif.Stripes, Sage.WithAlpha(200), Collar: Collar.Round, Hem: 86), N, 220),
            ("라벤더 하트 티셔츠", new Garment(Lavender, Rose, Collar: Collar.Round, Front: Front.Heart, Hem: 86), R, 0),
            ("별빛 리본 블라우스", new Garment(Navy, Gold, Motif.Stars, Gold, Collar: Collar.PeterPan, Front: Front.Bow, Hem: 84), SR, 0),
            ("벚꽃 리본 블라우스", new Garment(White, Pink, Motif.Flowers, Pink, Collar: Collar.PeterPan, Front: Front.Bow, Hem: 84), R, 0),
        ];
        // An inner top is one picture. Eighteen rows take 300000 to 300017, and none sets a
        // sleeve, as no part for sleeves is made here.
        for (int i = 0; i < inner.Length; i++)
        {
            int id = 300000 + i;
            var (name, g, r, price) = inner[i];
            l.Add(Item(id, name, r, price, Part(id, PARTS.TopInner, false, c => TopPainter.Inner(c, g))));
        }
        (string, Garment, int, int)[] tops =
        [
            ("하트 반팔 티", new Garment(White, Rose, Front: Front.Heart), N, 200),
            ("마린 줄무늬 티", new Garment(White, Navy, Motif.Stripes, new SKColor(120, 140, 200)), N, 250),
            ("세일러 블라우스", new Garment(White, Navy, Collar: Collar.Sailor, Sleeve: Sleeve.Puff), R, 0),
            ("퍼프 소매 블라우스", new Garment(Pink, White, Collar: Collar.PeterPan, Sleeve: Sleeve.Puff, Front: Front.Buttons), N, 350),
            ("폭신 니트 스웨터", new Garment(Cream, Peach, Sleeve: Sleeve.Long, Ribbed: true, Hem: 98), N, 400),
            ("민트 후드 티", new Garment(Mint, White, Collar: Collar.Hood, Sleeve: Sleeve.Long, Front: Front.Pocket, Ribbed: true, Hem: 100), N, 380),
            ("물방울 블라우스", new Garment(Lavender, White, Motif.Dots, White, Sleeve.Frill, Collar.Round, Front.Bow), R, 0),
            ("깅엄 체크 셔츠", new Garment(White, Blue, Motif.Check, Blue, Sleeve.Short, Collar.Shirt, Front.Buttons), N, 300),
            ("별빛 블라우스", new Garment(Navy, Gold, Motif.Stars, Gold, Sleeve.Puff, Collar.PeterPan, Front.Bow), SR, 0),
            ("공주님 프릴 블라우스", new Garment(White, Pink, Motif.Hearts, Pink, Sleeve.Frill, Collar.PeterPan, Front.Bow, Flare: 12, Frill: true), SSR, 0),
            ("딸기 우유 티셔츠", new Garment(Pink, White, Collar: Collar.Round, Front: Front.Strawberry), N, 200),
            ("하늘 하트 반팔 티", new Garment(Sky, Rose, Front: Front.Heart), N, 200),
            ("레몬 하트 반팔 티", new Garment(Lemon, Rose, Front: Front.Heart), N, 200),
            ("라벤더 하트 반팔 티", new Garment(Lavender, Berry, Front: Front.Heart), N, 200),
            ("체리 줄무늬 티", new Garment(White, Red, Motif.Stripes, new SKColor(240, 140, 150)), N, 250),
            ("민트 줄무늬 티", new Garment(White, Sage, Motif.Stripes, Sage), N, 250),
            ("분홍 세일러 블라우스", new Garment(White, Rose, Collar: Collar.Sailor, Sleeve: Sleeve.Puff), R, 0),
            ("하늘 세일러 블라우스", new Garment(Sky, Navy, Collar: Collar.Sailor, Sleeve: Sleeve.Puff), N, 380),
            ("하늘 퍼프 소매 블라우스", new Garment(Sky, White, Collar: Collar.PeterPan, Sleeve: Sleeve.Puff, Front: Front.Buttons), N, 350),
            ("레몬 퍼프 소매 블라우스", new Garment(Lemon, White, Collar: Collar.PeterPan, Sleeve: Sleeve.Puff, Front: Front.Buttons), N, 350),
            ("민트 니트 스웨터", new Garment(Mint, White, Sleeve: Sleeve.Long, Ribbed: true, Hem: 98), N, 400),
            ("라벤더 니트 스웨터", new Garment(Lavender, Cream, Sleeve: Sleeve.Long, Ribbed: true, Hem: 98), N, 400),
            ("초코 니트 스웨터", new Garment(Brown, Cream, Sleeve: Sleeve.Long, Ribbed: true, Hem: 98), N, 400),
            ("분홍 후드 티", new Garment(Pink, White, Collar: Collar.Hood, Sleeve: Sleeve.Long, Front: Front.Pocket, Ribbed: true, Hem: 100), N, 380),
            ("회색 후드 티", new Garment(Grey, White, Collar: Collar.Hood, Sleeve: Sleeve.Long, Front: Front.Pocket, Ribbed: true, Hem: 100), N, 380),
            ("네이비 후드 티", new Garment(Navy, Sky, Collar: Collar.Hood, Sleeve: Sleeve.Long, Front: Front.Pocket, Ribbed: true, Hem: 100), N, 380),
            ("분홍 물방울 블라우스", new Garment(Pink, White, Motif.Dots, White, Sleeve.Frill, Collar.Round, Front.Bow), R, 0),
            ("민트 물방울 블라우스", new Garment(Mint, White, Motif.Dots, White, Sleeve.Frill, Collar.Round, Front.Bow), R, 0),
            ("분홍 체크 셔츠", new Garment(White, Rose, Motif.Check, Rose, Sleeve.Short, Collar.Shirt, Front.Buttons), N, 300),
            ("초록 체크 셔츠", new Garment(White, Sage, Motif.Check, Sage, Sleeve.Short, Collar.Shirt, Front.Buttons), N, 300),
            ("별빛 라벤더 블라우스", new Garment(Lilac, Lemon, Motif.Stars, Lemon, Sleeve.Puff, Collar.PeterPan, Front.Bow), R, 0),
            ("벚꽃 프릴 블라우스", new Garment(Pink, White, Motif.Flowers, White, Sleeve.Frill, Collar.PeterPan, Front.Bow, Flare: 12, Frill: true), SSR, 0),
            ("바나나 우유 티셔츠", new Garment(Lemon, White, Collar: Collar.Round, Front: Front.Strawberry), N, 200),
            ("하늘 지퍼 트레이닝", new Garment(Sky, White, Sleeve: Sleeve.Long, Collar: Collar.Turtle, Front: Front.Zip, Hem: 96), N, 420),
            ("분홍 지퍼 트레이닝", new Garment(Pink, White, Sleeve: Sleeve.Long, Collar: Collar.Turtle, Front: Front.Zip, Hem: 96), N, 420),
            ("교복 넥타이 셔츠", new Garment(White, Navy, Sleeve: Sleeve.Long, Collar: Collar.Shirt, Front: Front.Tie), N, 380),
            ("체리 넥타이 셔츠", new Garment(White, Red, Sleeve: Sleeve.Short, Collar: Collar.Shirt, Front: Front.Tie), N, 350),
            ("꽃무늬 블라우스", new Garment(Cream, Rose, Motif.Flowers, Rose, Sleeve.Puff, Collar.Round, Front.Buttons), R, 0),
            ("하트 무늬 니트", new Garment(White, Rose, Motif.Hearts, Rose, Sleeve.Long, Collar.Round, Ribbed: true, Hem: 98), R, 0),
            ("별무늬 스웨터", new Garment(Navy, Lemon, Motif.Stars, Lemon, Sleeve.Long, Collar.Round, Ribbed: true, Hem: 98), SR, 0),
            ("레이스 프릴 블라우스", new Garment(White, White, Sleeve: Sleeve.Frill, Collar: Collar.PeterPan, Front: Front.Lace, Frill: true), SR, 0),
            ("민트 리본 블라우스", new Garment(Mint, Rose, Sleeve: Sleeve.Puff, Collar: Collar.Round, Front: Front.Bow), N, 340),
        ];
        // Forty-two rows take 310000 to 310041. Each becomes a stack of torso, bare arms and, if
        // the cut has them, sleeves.
        for (int i = 0; i < tops.Length; i++)
        {
            int id = 310000 + i;
            var (name, g, r, price) = tops[i];
            // The torso comes first because it is the main part: the shop picture is taken from
            // it, and the arms and sleeves are placed from its centre. If the shared arm picture
            // came first, every top would show the same shop picture.
            var parts = new List<PartDesign>
            {
                Part(id, PARTS.Top, false, c => TopPainter.Body(c, g)),
                // The bare arm again, over the top's torso and under its sleeves; it takes the skin tint.
                new((int)PARTS.Sub, CommonArm, true, 1, c => BodyPainter.Arms(c, TintBase, SkinLine)),
            };
            // Sleeves lie at 2, above the arms at 1, which lie above the torso. With Sleeve.None
            // no part is made and the arms stay bare. The sleeve file takes the suffix 1 although
            // it is the second sub-part, because the arm picture has its own shared name and uses
            // no number.
            if (g.Sleeve != Sleeve.None) parts.Add(Sub(id, 1, false, 2, c => TopPainter.Sleeves(c, g)));
            l.Add(Item(id, name, r, price, parts.ToArray()));
        }
        (string, Garment, int, int)[] vests =
        [
            ("니트 조끼", new Garment(Peach, Cream, Collar: Collar.Vneck, Ribbed: true, Hem: 84), N, 300),
            ("체크 조끼", new Garment(Sage, White, Motif.Check, White, Collar: Collar.Vneck, Front: Front.Buttons, Hem: 80), N, 320),
            ("데님 조끼", new Garment(Denim, Butter, Collar: Collar.None, Front: Front.Buttons, Hem: 76), N, 350),
            ("프릴 앞치마", new Garment(White, White, Collar: Collar.None, Hem: 60, Frill: true), R, 0),
            ("하트 코르셋", new Garment(Rose, Pink, Motif.Hearts, Pink, Collar: Collar.None, Front: Front.Buttons, Hem: 72), SR, 0),
            ("교복 조끼", new Garment(Navy, Gold, Collar: Collar.Vneck, Front: Front.Buttons, Hem: 86), N, 300),
            ("라벤더 니트 조끼", new Garment(Lavender, Cream, Collar: Collar.Vneck, Ribbed: true, Hem: 84), N, 300),
            ("민트 니트 조끼", new Garment(Mint, White, Collar: Collar.Vneck, Ribbed: true, Hem: 84), N, 300),
            ("초코 니트 조끼", new Garment(Brown, Cream, Collar: Collar.Vneck, Ribbed: true, Hem: 84), N, 300),
            ("분홍 체크 조끼", new Garment(Pink, White, Motif.Check, White, Collar: Collar.Vneck, Front: Front.Buttons, Hem: 80), N, 320),
            ("하늘 체크 조끼", new Garment(Sky, White, Motif.Check, White, Collar: Collar.Vneck, Front: Front.Buttons, Hem: 80), N, 320),
            ("분홍 프릴 앞치마", new Garment(Pink, White, Collar: Collar.None, Hem: 60, Frill: true), R, 0),
            ("하늘 프릴 앞치마", new Garment(Sky, White, Collar: Collar.None, Hem: 60, Frill: true), N, 380),
            ("별빛 코르셋", new Garment(Navy, Gold, Motif.Stars, Gold, Collar: Collar.None, Front: Front.Buttons, Hem: 72), R, 0),
            ("벚꽃 코르셋", new Garment(White, Pink, Motif.Flowers, Pink, Collar: Collar.None, Front: Front.Buttons, Hem: 72), SSR, 0),
            ("회색 교복 조끼", new Garment(Grey, Navy, Collar: Collar.Vneck, Front: Front.Buttons, Hem: 86), N, 300),
            ("물방울 조끼", new Garment(Lemon, White, Motif.Dots, White, Collar: Collar.Vneck, Front: Front.Buttons, Hem: 82), N, 320),
            ("하트 니트 조끼", new Garment(Cream, Rose, Motif.Hearts, Rose, Collar: Collar.Vneck, Ribbed: true, Hem: 84), R, 0),
        ];
        // A vest is one picture without arms or sleeves, so whatever is worn beneath supplies
        // them. The hem differs widely between rows, from 60 for the aprons to 86 for the school
        // vests.
        for (int i = 0; i < vests.Length; i++)
        {
            int id = 320000 + i;
            var (name, g, r, price) = vests[i];
            // 320004, the heart corset, leaves remainder 2 and gets 0.5, and the blossom corset at
            // 320014 leaves 0 and gets 1. The weights only shift the odds between items; the share
            // of each rating is set in Tables.RatingRate.
            l.Add(Item(id, name, r, price, Part(id, PARTS.Vest, false, c => TopPainter.Vest(c, g))));
        }
        (string, Garment, int, int)[] outers =
        [
            ("말랑 가디건", new Garment(Lavender, Lemon, Sleeve: Sleeve.Long, Front: Front.Buttons, Hem: 110, Ribbed: false), N, 450),
            ("데님 재킷", new Garment(Denim, Butter, Sleeve: Sleeve.Long, Front: Front.Pocket, Hem: 96), N, 500),
            ("노랑 우비", new Garment(Butter, Lemon, Sleeve: Sleeve.Long, Collar: Collar.Hood, Hem: 150, Flare: 16), R, 0),
            ("교복 블레이저", new Garment(Navy, Gold, Sleeve: Sleeve.Long, Front: Front.Buttons, Hem: 106), N, 550),
            ("복슬 코트", new Garment(Pink, White, Sleeve: Sleeve.Long, Hem: 140, Flare: 12, Ribbed: true), SR, 0),
            ("별빛 망토 코트", new Garment(Lilac, Gold, Motif.Stars, Gold, Sleeve.Long, Front: Front.Buttons, Hem: 170, Flare: 30), SSR, 0),
            ("분홍 가디건", new Garment(Pink, White, Sleeve: Sleeve.Long, Front: Front.Buttons, Hem: 110), N, 450),
            ("민트 가디건", new Garment(Mint, Lemon, Sleeve: Sleeve.Long, Front: Front.Buttons, Hem: 110), N, 450),
            ("크림 가디건", new Garment(Cream, Brown, Sleeve: Sleeve.Long, Front: Front.Buttons, Hem: 110), N, 450),
            ("하늘 가디건", new Garment(Sky, White, Sleeve: Sleeve.Long, Front: Front.Buttons, Hem: 110), N, 450),
            ("흑청 데님 재킷", new Garment(Navy, Sky, Sleeve: Sleeve.Long, Front: Front.Pocket, Hem: 96), N, 500),
            ("분홍 우비", new Garment(Pink, Rose, Sleeve: Sleeve.Long, Collar: Collar.Hood, Hem: 150, Flare: 16), N, 520),
            ("하늘 우비", new Garment(Sky, Blue, Sleeve: Sleeve.Long, Collar: Collar.Hood, Hem: 150, Flare: 16), R, 0),
            ("회색 블레이저", new Garment(Grey, Navy, Sleeve: Sleeve.Long, Front: Front.Buttons, Hem: 106), N, 550),
            ("체크 블레이저", new Garment(Brown, Cream, Motif.Check, Cream, Sleeve.Long, Front: Front.Buttons, Hem: 106), R, 0),
            ("하얀 복슬 코트", new Garment(White, Pink, Sleeve: Sleeve.Long, Hem: 140, Flare: 12, Ribbed: true), SR, 0),
            ("벚꽃 복슬 코트", new Garment(Pink, White, Motif.Flowers, White, Sleeve.Long, Hem: 140, Flare: 12, Ribbed: true), SR, 0),
            ("별빛 밤하늘 코트", new Garment(Navy, Gold, Motif.Stars, Gold, Sleeve.Long, Front: Front.Buttons, Hem: 170, Flare: 30), SSR, 0),
            ("레몬 트렌치 코트", new Garment(Butter, Cocoa, Sleeve: Sleeve.Long, Front: Front.Buttons, Hem: 150, Flare: 14), N, 600),
            ("라벤더 후드 점퍼", new Garment(Lavender, White, Sleeve: Sleeve.Long, Collar: Collar.Hood, Front: Front.Zip, Hem: 100), N, 480),
            ("하트 무늬 가디건", new Garment(White, Rose, Motif.Hearts, Rose, Sleeve.Long, Front: Front.Buttons, Hem: 110), R, 0),
            ("물방울 망토", new Garment(Rose, White, Motif.Dots, White, Sleeve.Long, Collar: Collar.Hood, Hem: 160, Flare: 28), SR, 0),
            ("초코 더플 코트", new Garment(Brown, Cream, Sleeve: Sleeve.Long, Collar: Collar.Hood, Front: Front.Buttons, Hem: 130, Flare: 10), N, 580),
            ("민트 체크 재킷", new Garment(Mint, White, Motif.Check, White, Sleeve.Long, Front: Front.Pocket, Hem: 100), N, 520),
        ];
        // Twenty-four rows take 330000 to 330023. Every row asks for long sleeves, so the loop
        // adds the sleeve part without the test used for tops; a sleeveless coat would need that
        // test here as well.
        for (int i = 0; i < outers.Length; i++)
        {
            int id = 330000 + i;
            var (name, g, r, price) = outers[i];
            // Body and sleeves are separate pictures so that the sleeves can be sorted one step
            // above the body. There is no bare arm between them as there is for tops, since long
            // sleeves cover it.
            l.Add(Item(id, name, r, price,
                Part(id, PARTS.Outer, false, c => TopPainter.OuterBody(c, g)),
                Sub(id, 1, false, 1, c => TopPainter.OuterSleeves(c, g))));
        }
    }

    /// <summary>
    /// Adds everything worn below the waist in six tables, with ids from 340000 to 390000 in steps
    /// of 10,000. Shoes and trousers are each split over two tables that share a kind enum and a
    /// painter method. The split matters because the table sets the id, and through it the slot,
    /// and also the layer: the same drawing sits differently as low or high shoes.
    /// </summary>
    static void Legs(List<ItemDesign> l)
    {
        (string, SockKind, SKColor, SKColor, Motif, int, int)[] socks =
        [
            ("프릴 양말", SockKind.Frill, White, Pink, Motif.Plain, N, 120), ("무릎 양말", SockKind.Knee, Navy, White, Motif.Plain, N, 150),
            ("줄무늬 니삭스", SockKind.Thigh, White, Rose, Motif.Stripes, N, 200), ("루즈 삭스", SockKind.Loose, White, White, Motif.Plain, N, 150),
            ("하트 양말", SockKind.Ankle, Pink, Rose, Motif.Hearts, R, 0), ("레이스 양말", SockKind.Lace, Lavender, White, Motif.Dots, N, 180),
            ("하늘 프릴 양말", SockKind.Frill, Sky, White, Motif.Plain, N, 120), ("레몬 프릴 양말", SockKind.Frill, Lemon, White, Motif.Plain, N, 120),
            ("하얀 무릎 양말", SockKind.Knee, White, Sky, Motif.Plain, N, 150), ("초코 무릎 양말", SockKind.Knee, Brown, Cream, Motif.Plain, N, 150),
            ("하늘 줄무늬 니삭스", SockKind.Thigh, White, Blue, Motif.Stripes, N, 200), ("검정 니삭스", SockKind.Thigh, Charcoal, Charcoal, Motif.Plain, N, 200),
            ("별무늬 니삭스", SockKind.Thigh, Navy, Gold, Motif.Stars, R, 0), ("분홍 루즈 삭스", SockKind.Loose, Pink, White, Motif.Plain, N, 150),
            ("민트 하트 양말", SockKind.Ankle, Mint, Rose, Motif.Hearts, N, 150), ("물방울 양말", SockKind.Ankle, Sky, White, Motif.Dots, N, 130),
            ("벚꽃 레이스 양말", SockKind.Lace, White, Pink, Motif.Flowers, R, 0), ("체크 무릎 양말", SockKind.Knee, Cream, Brown, Motif.Check, N, 180),
            ("딸기 줄무늬 양말", SockKind.Ankle, White, Red, Motif.Stripes, N, 130), ("라벤더 루즈 삭스", SockKind.Loose, Lavender, White, Motif.Plain, N, 150),
            ("별빛 레이스 양말", SockKind.Lace, Navy, Gold, Motif.Stars, R, 0), ("하트 니삭스", SockKind.Thigh, Pink, Rose, Motif.Hearts, R, 0),
            ("꽃무늬 프릴 양말", SockKind.Frill, Mint, Pink, Motif.Flowers, N, 160), ("회색 무릎 양말", SockKind.Knee, Grey, White, Motif.Plain, N, 150),
        ];
        // Rows here have a pattern between the colours and the rating; Motif.Plain stands for none
        // and still has to be written, as the tuple has no defaults. Twenty-four rows take 340000
        // to 340023.
        for (int i = 0; i < socks.Length; i++)
        {
            int id = 340000 + i;
            var (name, k, m, a, mo, r, price) = socks[i];
            l.Add(Item(id, name, r, price, Part(id, PARTS.Socks, false, c => BottomPainter.Socks(c, k, m, a, mo))));
        }
        (string, ShoeKind, SKColor, SKColor, int, int)[] low =
        [
            ("리본 플랫 슈즈", ShoeKind.Flat, Pink, Rose, N, 250), ("메리제인 구두", ShoeKind.MaryJane, Red, White, N, 300),
            ("단정한 로퍼", ShoeKind.Loafer, Brown, Cocoa, N, 300), ("꽃 샌들", ShoeKind.Sandal, Butter, Peach, N, 250),
            ("토끼 슬리퍼", ShoeKind.Slipper, White, Pink, R, 0), ("통통 플랫폼", ShoeKind.Platform, Lavender, White, SR, 0),
            ("옥스퍼드 슈즈", ShoeKind.Oxford, Cocoa, Cream, N, 320), ("폭신 운동화", ShoeKind.Sneaker, Sky, Rose, N, 280),
            ("하늘 플랫 슈즈", ShoeKind.Flat, Sky, Blue, N, 250), ("레몬 플랫 슈즈", ShoeKind.Flat, Lemon, Butter, N, 250),
            ("분홍 메리제인 구두", ShoeKind.MaryJane, Pink, White, N, 300), ("검정 메리제인 구두", ShoeKind.MaryJane, Charcoal, White, N, 300),
            ("체리 로퍼", ShoeKind.Loafer, Red, Cocoa, N, 300), ("하늘 꽃 샌들", ShoeKind.Sandal, Sky, White, N, 250),
            ("곰돌이 슬리퍼", ShoeKind.Slipper, Brown, Cream, R, 0), ("별빛 플랫폼", ShoeKind.Platform, Navy, Gold, SR, 0),
            ("하얀 옥스퍼드 슈즈", ShoeKind.Oxford, White, Brown, N, 320), ("분홍 운동화", ShoeKind.Sneaker, Pink, Sky, N, 280),
            ("민트 운동화", ShoeKind.Sneaker, Mint, Lemon, N, 280), ("벚꽃 플랫폼", ShoeKind.Platform, Pink, White, SSR, 0),
            ("라벤더 메리제인 구두", ShoeKind.MaryJane, Lavender, White, R, 0), ("벚꽃 샌들", ShoeKind.Sandal, Pink, White, R, 0),
            ("하얀 운동화", ShoeKind.Sneaker, White, Rose, N, 260), ("민트 슬리퍼", ShoeKind.Slipper, Mint, White, N, 220),
        ];
        // Low shoes have no pattern column, so a themed pair is told apart by colours and name
        // only. Twenty-four rows take 350000 to 350023.
        for (int i = 0; i < low.Length; i++)
        {
            int id = 350000 + i;
            var (name, k, m, a, r, price) = low[i];
            // PARTS.ShoesLow has to match the id range, since the layer is given here by hand
            // while the slot is worked out from the id. Nothing checks that the two agree.
            l.Add(Item(id, name, r, price, Part(id, PARTS.ShoesLow, false, c => BottomPainter.Shoes(c, k, m, a))));
        }
        (string, PantsKind, SKColor, SKColor, Motif, int, int)[] tight =
        [
            ("검정 레깅스", PantsKind.Leggings, Charcoal, Charcoal, Motif.Plain, N, 200), ("스키니 진", PantsKind.Skinny, Denim, Butter, Motif.Plain, N, 350),
            ("하트 반바지", PantsKind.Shorts, Pink, Rose, Motif.Hearts, R, 0), ("데님 반바지", PantsKind.Denim, Denim, Butter, Motif.Plain, N, 300),
            ("자전거 반바지", PantsKind.Bike, Lavender, White, Motif.Plain, N, 220), ("별무늬 레깅스", PantsKind.Leggings, Navy, Gold, Motif.Stars, SR, 0),
            ("분홍 레깅스", PantsKind.Leggings, Pink, Pink, Motif.Plain, N, 200), ("하늘 레깅스", PantsKind.Leggings, Sky, Sky, Motif.Plain, N, 200),
            ("흑청 스키니 진", PantsKind.Skinny, Navy, Sky, Motif.Plain, N, 350), ("하얀 스키니 진", PantsKind.Skinny, White, Sky, Motif.Plain, N, 350),
            ("별빛 반바지", PantsKind.Shorts, Navy, Gold, Motif.Stars, R, 0), ("민트 반바지", PantsKind.Shorts, Mint, White, Motif.Plain, N, 250),
            ("체크 반바지", PantsKind.Shorts, Cream, Brown, Motif.Check, N, 260), ("흑청 데님 반바지", PantsKind.Denim, Navy, Sky, Motif.Plain, N, 300),
            ("분홍 자전거 반바지", PantsKind.Bike, Pink, White, Motif.Plain, N, 220), ("검정 자전거 반바지", PantsKind.Bike, Charcoal, Rose, Motif.Plain, N, 220),
            ("하트 레깅스", PantsKind.Leggings, Lavender, Rose, Motif.Hearts, R, 0), ("벚꽃 반바지", PantsKind.Shorts, Pink, White, Motif.Flowers, R, 0),
            ("물방울 레깅스", PantsKind.Leggings, Sky, White, Motif.Dots, N, 230), ("줄무늬 레깅스", PantsKind.Leggings, White, Navy, Motif.Stripes, N, 230),
            ("레몬 자전거 반바지", PantsKind.Bike, Lemon, White, Motif.Plain, N, 220), ("꽃무늬 레깅스", PantsKind.Leggings, Mint, Pink, Motif.Flowers, N, 240),
            ("별무늬 스키니 진", PantsKind.Skinny, Denim, Gold, Motif.Stars, R, 0), ("초코 반바지", PantsKind.Shorts, Brown, Cream, Motif.Plain, N, 250),
        ];
        // The close-fitting trousers, 360000 to 360023. Nothing in PantsKind says whether a kind
        // is tight or wide, so a row must be put in the right table by hand.
        for (int i = 0; i < tight.Length; i++)
        {
            int id = 360000 + i;
            var (name, k, m, a, mo, r, price) = tight[i];
            // 360002, the heart shorts, leaves remainder 2 and gets 0.5; the star leggings at
            // 360005 also leave 2 and get 0.5. The weight depends on the position in the table and
            // not on how rare or fancy the item is.
            l.Add(Item(id, name, r, price, Part(id, PARTS.PantsTight, false, c => BottomPainter.Pants(c, k, m, a, mo))));
        }
        (string, ShoeKind, SKColor, SKColor, int, int)[] high =
        [
            ("노랑 장화", ShoeKind.Rain, Butter, Cocoa, N, 350), ("롱 부츠", ShoeKind.KneeBoot, Cocoa, Brown, N, 500),
            ("앵클 부츠", ShoeKind.Ankle, Brown, Cream, N, 400), ("카우보이 부츠", ShoeKind.Cowboy, Peach, Gold, R, 0),
            ("끈 부츠", ShoeKind.LaceUp, Charcoal, White, N, 450), ("털 부츠", ShoeKind.Fluffy, Pink, Rose, SR, 0),
            ("분홍 장화", ShoeKind.Rain, Pink, Rose, N, 350), ("하늘 장화", ShoeKind.Rain, Sky, Blue, N, 350),
            ("하얀 롱 부츠", ShoeKind.KneeBoot, White, Grey, N, 500), ("검정 롱 부츠", ShoeKind.KneeBoot, Charcoal, Grey, N, 500),
            ("분홍 앵클 부츠", ShoeKind.Ankle, Pink, White, N, 400), ("초코 앵클 부츠", ShoeKind.Ankle, Cocoa, Cream, N, 400),
            ("별빛 카우보이 부츠", ShoeKind.Cowboy, Navy, Gold, R, 0), ("하얀 끈 부츠", ShoeKind.LaceUp, White, Pink, N, 450),
            ("라벤더 털 부츠", ShoeKind.Fluffy, Lavender, White, R, 0), ("벚꽃 털 부츠", ShoeKind.Fluffy, White, Pink, SR, 0),
            ("민트 장화", ShoeKind.Rain, Mint, Sage, N, 350), ("별빛 롱 부츠", ShoeKind.KneeBoot, Lilac, Gold, SSR, 0),
            ("크림 끈 부츠", ShoeKind.LaceUp, Cream, Brown, N, 450), ("벚꽃 앵클 부츠", ShoeKind.Ankle, Pink, Rose, R, 0),
            ("레몬 카우보이 부츠", ShoeKind.Cowboy, Butter, Cocoa, N, 480), ("하늘 털 부츠", ShoeKind.Fluffy, Sky, White, N, 450),
        ];
        // Twenty-two rows take 370000 to 370021. Boots are drawn by the same Shoes method as low
        // shoes, and only ShoeKind tells it which shape to draw.
        for (int i = 0; i < high.Length; i++)
        {
            int id = 370000 + i;
            var (name, k, m, a, r, price) = high[i];
            // The ShoesHigh layer is what sets this apart from the low shoes loop, besides the id
            // base. Both must be changed together if a pair moves from one table to the other, and
            // its id and picture path change with it.
            l.Add(Item(id, name, r, price, Part(id, PARTS.ShoesHigh, false, c => BottomPainter.Shoes(c, k, m, a))));
        }
        (string, PantsKind, SKColor, SKColor, Motif, int, int)[] wide =
        [
            ("와이드 슬랙스", PantsKind.Wide, Cream, Brown, Motif.Plain, N, 400), ("멜빵 바지", PantsKind.Overalls, Denim, Butter, Motif.Plain, N, 450),
            ("체크 큐롯", PantsKind.Culottes, Peach, White, Motif.Check, N, 350), ("카고 팬츠", PantsKind.Cargo, Sage, Cocoa, Motif.Plain, N, 420),
            ("세일러 팬츠", PantsKind.Sailor, Navy, Gold, Motif.Plain, R, 0), ("별 잠옷 바지", PantsKind.Jogger, Lavender, Lemon, Motif.Stars, N, 300),
            ("분홍 와이드 슬랙스", PantsKind.Wide, Pink, Rose, Motif.Plain, N, 400), ("회색 와이드 슬랙스", PantsKind.Wide, Grey, Charcoal, Motif.Plain, N, 400),
            ("분홍 멜빵 바지", PantsKind.Overalls, Pink, White, Motif.Plain, N, 450), ("체크 멜빵 바지", PantsKind.Overalls, Brown, Cream, Motif.Check, R, 0),
            ("하늘 체크 큐롯", PantsKind.Culottes, Sky, White, Motif.Check, N, 350), ("민트 큐롯", PantsKind.Culottes, Mint, White, Motif.Plain, N, 330),
            ("베이지 카고 팬츠", PantsKind.Cargo, Cream, Brown, Motif.Plain, N, 420), ("분홍 카고 팬츠", PantsKind.Cargo, Pink, Rose, Motif.Plain, N, 420),
            ("별빛 세일러 팬츠", PantsKind.Sailor, Navy, Gold, Motif.Stars, R, 0), ("하얀 세일러 팬츠", PantsKind.Sailor, White, Navy, Motif.Plain, N, 450),
            ("하트 잠옷 바지", PantsKind.Jogger, Pink, Rose, Motif.Hearts, N, 300), ("구름 잠옷 바지", PantsKind.Jogger, Sky, White, Motif.Dots, N, 300),
            ("벚꽃 와이드 팬츠", PantsKind.Wide, White, Pink, Motif.Flowers, SR, 0), ("줄무늬 와이드 팬츠", PantsKind.Wide, White, Navy, Motif.Stripes, N, 420),
            ("레몬 조거 팬츠", PantsKind.Jogger, Lemon, White, Motif.Plain, N, 300), ("라벤더 큐롯", PantsKind.Culottes, Lavender, White, Motif.Plain, N, 330),
            ("물방울 멜빵 바지", PantsKind.Overalls, Sky, White, Motif.Dots, R, 0), ("초코 와이드 슬랙스", PantsKind.Wide, Brown, Cream, Motif.Plain, N, 400),
        ];
        // The wide trousers, 380000 to 380023, drawn by the same Pants method as the close-fitting
        // ones but on a layer of their own.
        for (int i = 0; i < wide.Length; i++)
        {
            int id = 380000 + i;
            var (name, k, m, a, mo, r, price) = wide[i];
            l.Add(Item(id, name, r, price, Part(id, PARTS.PantsWide, false, c => BottomPainter.Pants(c, k, m, a, mo))));
        }
        (string, SkirtKind, SKColor, SKColor, Motif, int, int)[] skirts =
        [
            ("교복 주름 치마", SkirtKind.Pleated, Navy, White, Motif.Plain, N, 350), ("발레리나 튜튜", SkirtKind.Tutu, Pink, White, Motif.Plain, R, 0),
            ("꽃무늬 A라인 치마", SkirtKind.ALine, Mint, White, Motif.Flowers, N, 380), ("캉캉 치마", SkirtKind.Tiered, Lemon, White, Motif.Plain, N, 400),
            ("체크 벌룬 치마", SkirtKind.Bubble, Rose, White, Motif.Check, SR, 0), ("인어공주 치마", SkirtKind.Mermaid, Sky, Lavender, Motif.Plain, SSR, 0),
            ("체크 주름 치마", SkirtKind.Pleated, Red, Navy, Motif.Check, N, 380), ("회색 주름 치마", SkirtKind.Pleated, Grey, White, Motif.Plain, N, 350),
            ("분홍 주름 치마", SkirtKind.Pleated, Pink, White, Motif.Plain, N, 350), ("하늘 튜튜", SkirtKind.Tutu, Sky, White, Motif.Plain, N, 420),
            ("라벤더 튜튜", SkirtKind.Tutu, Lavender, White, Motif.Plain, R, 0), ("별빛 튜튜", SkirtKind.Tutu, Navy, Gold, Motif.Stars, SR, 0),
            ("분홍 A라인 치마", SkirtKind.ALine, Pink, White, Motif.Plain, N, 350), ("데님 A라인 치마", SkirtKind.ALine, Denim, Butter, Motif.Plain, N, 380),
            ("물방울 A라인 치마", SkirtKind.ALine, Lemon, White, Motif.Dots, N, 380), ("하늘 캉캉 치마", SkirtKind.Tiered, Sky, White, Motif.Plain, N, 400),
            ("분홍 캉캉 치마", SkirtKind.Tiered, Pink, White, Motif.Plain, N, 400), ("벚꽃 캉캉 치마", SkirtKind.Tiered, White, Pink, Motif.Flowers, SR, 0),
            ("하트 벌룬 치마", SkirtKind.Bubble, Pink, Rose, Motif.Hearts, R, 0), ("민트 벌룬 치마", SkirtKind.Bubble, Mint, White, Motif.Plain, N, 380),
            ("라벤더 인어공주 치마", SkirtKind.Mermaid, Lavender, Pink, Motif.Plain, SR, 0), ("별빛 인어공주 치마", SkirtKind.Mermaid, Navy, Gold, Motif.Stars, SR, 0),
            ("줄무늬 주름 치마", SkirtKind.Pleated, White, Navy, Motif.Stripes, N, 360), ("초코 A라인 치마", SkirtKind.ALine, Brown, Cream, Motif.Plain, N, 350),
            ("꽃무늬 벌룬 치마", SkirtKind.Bubble, Cream, Rose, Motif.Flowers, R, 0), ("레몬 튜튜", SkirtKind.Tutu, Lemon, White, Motif.Plain, N, 420),
            ("체크 캉캉 치마", SkirtKind.Tiered, Rose, White, Motif.Check, N, 420), ("하늘 인어공주 치마", SkirtKind.Mermaid, Sky, White, Motif.Plain, R, 0),
            ("벚꽃 A라인 치마", SkirtKind.ALine, Pink, White, Motif.Flowers, SR, 0), ("검정 주름 치마", SkirtKind.Pleated, Charcoal, White, Motif.Plain, N, 350),
        ];
        // Thirty rows take 390000 to 390029, the highest ids in the catalogue, so skirts come last
        // after Build's sort. A table added after this one would start at 400000, and its pictures
        // would go to folder 40.
        for (int i = 0; i < skirts.Length; i++)
        {
            int id = 390000 + i;
            var (name, k, m, a, mo, r, price) = skirts[i];
            // 390005, the first mermaid skirt, leaves remainder 2 and gets 0.5, while 390020 and
            // 390021 leave 2 and 0 and get 0.5 and 1. Rated skirts go to the dress capsule, except
            // those with a theme word in the name, such as 벚꽃 캉캉 치마, which go to a limited one.
            l.Add(Item(id, name, r, price, Part(id, PARTS.Skirt, false, c => BottomPainter.Skirt(c, k, m, a, mo))));
        }
    }
}
