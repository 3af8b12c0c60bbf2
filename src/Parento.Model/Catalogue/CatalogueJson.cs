/*
 * Turns catalogue tables into JSON text and back. Each public parser hands ParseTable a reader for
 * one record, and each public writer hands WriteTable the matching record writer, so key handling
 * and table layout live in one place. Readers start from a fresh record and overwrite the members
 * they recognise, carrying a path that names the spot being read. Readers and writers spell the
 * member names separately, and since unknown names are skipped, a name changed on one side only
 * would lose its value without an error.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Parento.Model.Json;

namespace Parento.Model.Catalogue;

/// <summary>
/// The catalogue tables as the server serves them: JSON objects keyed by decimal id or index, values with the
/// records' field names, enums as integers. Missing members keep the record defaults; unknown members are ignored;
/// a null list reads as empty.
/// </summary>
public static class CatalogueJson
{
    // ---- clothing ----

    /// <exception cref="RecordFormatException">Not valid JSON or a value that does not fit its field.</exception>
    public static OrderedDictionary<int, Clothing> ParseClothingTable(string text) => ParseTable(text, ReadClothing);

    /// <summary>
    /// Takes each key from the record's own id, so key and record agree. Two items with the same id
    /// are both written, and reading the text back keeps the later one.
    /// </summary>
    public static string WriteClothingTable(IEnumerable<Clothing> items) =>
        WriteTable(items.Select(c => KeyValuePair.Create(c.clothingID, c)), WriteClothing);

    /// <summary>
    /// Writes the keys as given, without comparing them with the id inside each record.
    /// </summary>
    public static string WriteClothingTable(IEnumerable<KeyValuePair<int, Clothing>> table) => WriteTable(table, WriteClothing);

    // ---- gacha ----

    /// <exception cref="RecordFormatException">Not valid JSON or a value that does not fit its field.</exception>
    public static OrderedDictionary<int, Gacha> ParseGachaTable(string text) => ParseTable(text, ReadGacha);

    /// <summary>
    /// The key is the machine's index, which is also written inside the record.
    /// </summary>
    public static string WriteGachaTable(IEnumerable<Gacha> machines) =>
        WriteTable(machines.Select(g => KeyValuePair.Create(g.index, g)), WriteGacha);

    // ---- banners ----

    /// <exception cref="RecordFormatException">Not valid JSON or a value that does not fit its field.</exception>
    public static OrderedDictionary<int, Banner> ParseBannerTable(string text) => ParseTable(text, ReadBanner);

    /// <summary>
    /// Keyed by each banner's own index, as for the machines.
    /// </summary>
    public static string WriteBannerTable(IEnumerable<Banner> banners) =>
        WriteTable(banners.Select(b => KeyValuePair.Create(b.index, b)), WriteBanner);

    // ---- guide speech ----

    /// <exception cref="RecordFormatException">Not valid JSON or a value that does not fit its field.</exception>
    public static OrderedDictionary<int, List<NPCSPeech>> ParseSpeechTable(string text) =>
        ParseTable(text, (e, path) => JsonRead.List(e, path, ReadSpeech) ?? new List<NPCSPeech>());

    /// <summary>
    /// The speech lines carry no index of their own, so the caller has to supply the keys. Each
    /// value becomes an array in list order, and an empty list becomes an empty array; a null list
    /// would throw.
    /// </summary>
    public static string WriteSpeechTable(IEnumerable<KeyValuePair<int, List<NPCSPeech>>> table) =>
        WriteTable(table, (w, lines) =>
        {
            w.StartArray();
            foreach (var line in lines) WriteSpeech(w, line);
            w.EndArray();
        });

    // ---- records ----

    private static Clothing ReadClothing(JsonElement e, string path)
    {
        JsonRead.RequireObject(e, path);
        // The new record supplies the value of every member the JSON leaves out.
        var c = new Clothing();
        foreach (var m in e.EnumerateObject())
        {
            // The path locates a bad value: under table key "12", the member price is read as
            // "12.price".
            string p = path + "." + m.Name;
            var v = m.Value;
            // Names are matched exactly, including case, so "Price" would be ignored. When a
            // member is repeated, the last one wins.
            switch (m.Name)
            {
                case "clothingID": c.clothingID = JsonRead.Int(v, p); break;
                // The cast does not check that the number names an enum member, so an unknown slot
                // number survives reading; SlotRules.For gives null for such a slot.
                case "sort": c.sort = (CLOTHING)JsonRead.Int(v, p); break;
                case "clothingName": c.clothingName = JsonRead.Text(v, p); break;
                case "shopFileName": c.shopFileName = JsonRead.Text(v, p); break;
                // A null list becomes an empty one here, so the loop in WriteClothing can run over
                // it.
                case "changePartsList": c.changePartsList = JsonRead.List(v, p, ReadChangeParts) ?? new(); break;
                case "color": c.color = ReadColor(v, p); break;
                case "rating": c.rating = (CLOTHINGRATING)JsonRead.Int(v, p); break;
                case "price": c.price = JsonRead.Int(v, p); break;
                case "rateCompensation": c.rateCompensation = JsonRead.Float(v, p); break;
                case "isHide": c.isHide = JsonRead.Bool(v, p); break;
                default: break;
            }
        }
        return c;
    }

    /// <summary>
    /// Writes each member even when it holds its default, in a fixed order, so the text does not
    /// depend on what the reader would assume. A new field needs a line here and a case in
    /// ReadClothing.
    /// </summary>
    private static void WriteClothing(CompactJsonWriter w, Clothing c)
    {
        w.StartObject();
        w.Name("clothingID"); w.Number(c.clothingID);
        // Enums go out as their numbers, so renumbering the enum would change the meaning of
        // stored tables.
        w.Name("sort"); w.Number((int)c.sort);
        w.Name("clothingName"); w.String(c.clothingName);
        w.Name("shopFileName"); w.String(c.shopFileName);
        w.Name("changePartsList");
        w.StartArray();
        // The list must not be null; an empty one gives an empty array.
        foreach (var part in c.changePartsList) WriteChangeParts(w, part);
        w.EndArray();
        w.Name("color");
        w.StartObject();
        w.Name("r"); w.Number(c.color.r);
        w.Name("g"); w.Number(c.color.g);
        w.Name("b"); w.Number(c.color.b);
        w.Name("a"); w.Number(c.color.a);
        w.EndObject();
        w.Name("rating"); w.Number((int)c.rating);
        w.Name("price"); w.Number(c.price);
        w.Name("rateCompensation"); w.Number(c.rateCompensation);
        w.Name("isHide"); w.Bool(c.isHide);
        w.EndObject();
    }

    /// <summary>
    /// Reads one element of changePartsList; the path passed in already leads to that element, so
    /// errors name the part as well as the item.
    /// </summary>
    private static ChangeParts ReadChangeParts(JsonElement e, string path)
    {
        JsonRead.RequireObject(e, path);
        var part = new ChangeParts();
        foreach (var m in e.EnumerateObject())
        {
            string p = path + "." + m.Name;
            var v = m.Value;
            switch (m.Name)
            {
                case "targetParts": part.targetParts = (PARTS)JsonRead.Int(v, p); break;
                case "targetFileName": part.targetFileName = JsonRead.Text(v, p); break;
                case "isChangable": part.isChangable = JsonRead.Bool(v, p); break;
                case "isAbleColoring": part.isAbleColoring = JsonRead.Bool(v, p); break;
                // A null position reads as zero on all three axes, whereas a missing one keeps the
                // record's default.
                case "relativPosi": part.relativPosi = ReadVector(v, p); break;
                case "sortingOrderCompensation": part.sortingOrderCompensation = JsonRead.Int(v, p); break;
                default: break;
            }
        }
        return part;
    }

    /// <summary>
    /// The counterpart of ReadChangeParts; the position is written as an object with x, y and z,
    /// the form ReadVector expects.
    /// </summary>
    private static void WriteChangeParts(CompactJsonWriter w, ChangeParts part)
    {
        w.StartObject();
        w.Name("targetParts"); w.Number((int)part.targetParts);
        w.Name("targetFileName"); w.String(part.targetFileName);
        w.Name("isChangable"); w.Bool(part.isChangable);
        w.Name("isAbleColoring"); w.Bool(part.isAbleColoring);
        w.Name("relativPosi");
        w.StartObject();
        w.Name("x"); w.Number(part.relativPosi.X);
        w.Name("y"); w.Number(part.relativPosi.Y);
        w.Name("z"); w.Number(part.relativPosi.Z);
        w.EndObject();
        w.Name("sortingOrderCompensation"); w.Number(part.sortingOrderCompensation);
        w.EndObject();
    }

    /// <summary>
    /// Follows the same pattern as ReadClothing: defaults first, then the recognised members, with
    /// unknown ones skipped.
    /// </summary>
    private static Gacha ReadGacha(JsonElement e, string path)
    {
        JsonRead.RequireObject(e, path);
        var g = new Gacha();
        foreach (var m in e.EnumerateObject())
        {
            string p = path + "." + m.Name;
            var v = m.Value;
            switch (m.Name)
            {
                case "index": g.index = JsonRead.Int(v, p); break;
                case "isLocked": g.isLocked = JsonRead.Bool(v, p); break;
                case "gachaName": g.gachaName = JsonRead.Text(v, p); break;
                case "description": g.description = JsonRead.Text(v, p); break;
                case "price": g.price = JsonRead.Int(v, p); break;
                case "ticketPrice": g.ticketPrice = JsonRead.Int(v, p); break;
                case "gachaImageFileName": g.gachaImageFileName = JsonRead.Text(v, p); break;
                case "buyingGachaPopupFileName": g.buyingGachaPopupFileName = JsonRead.Text(v, p); break;
                // The reader for single integers serves for the elements too, so a value that is
                // not an integer is refused the same way in both places.
                case "gachaClothingList": g.gachaClothingList = JsonRead.List(v, p, JsonRead.Int) ?? new(); break;
                case "ratingRate": g.ratingRate = JsonRead.List(v, p, JsonRead.Float) ?? new(); break;
                default: break;
            }
        }
        return g;
    }

    /// <summary>
    /// The names must match the cases in ReadGacha. Both lists are written in their own order and
    /// must not be null.
    /// </summary>
    private static void WriteGacha(CompactJsonWriter w, Gacha g)
    {
        w.StartObject();
        w.Name("index"); w.Number(g.index);
        w.Name("isLocked"); w.Bool(g.isLocked);
        w.Name("gachaName"); w.String(g.gachaName);
        w.Name("description"); w.String(g.description);
        w.Name("price"); w.Number(g.price);
        w.Name("ticketPrice"); w.Number(g.ticketPrice);
        w.Name("gachaImageFileName"); w.String(g.gachaImageFileName);
        w.Name("buyingGachaPopupFileName"); w.String(g.buyingGachaPopupFileName);
        w.Name("gachaClothingList");
        w.StartArray();
        foreach (int id in g.gachaClothingList) w.Number(id);
        w.EndArray();
        w.Name("ratingRate");
        w.StartArray();
        foreach (float r in g.ratingRate) w.Number(r);
        w.EndArray();
        w.EndObject();
    }

    private static Banner ReadBanner(JsonElement e, string path)
    {
        JsonRead.RequireObject(e, path);
        var b = new Banner();
        foreach (var m in e.EnumerateObject())
        {
            string p = path + "." + m.Name;
            var v = m.Value;
            switch (m.Name)
            {
                case "index": b.index = JsonRead.Int(v, p); break;
                // As with the clothing slots, a number outside the enum is kept and not refused.
                case "sort": b.sort = (BANNER)JsonRead.Int(v, p); break;
                case "smallImgFileName": b.smallImgFileName = JsonRead.Text(v, p); break;
                case "bannerImgFileName": b.bannerImgFileName = JsonRead.Text(v, p); break;
                case "url": b.url = JsonRead.Text(v, p); break;
                default: break;
            }
        }
        return b;
    }

    /// <summary>
    /// The index goes into the record as well as the table key, because ReadBanner fills it only
    /// from this member.
    /// </summary>
    private static void WriteBanner(CompactJsonWriter w, Banner b)
    {
        w.StartObject();
        w.Name("index"); w.Number(b.index);
        w.Name("sort"); w.Number((int)b.sort);
        w.Name("smallImgFileName"); w.String(b.smallImgFileName);
        w.Name("bannerImgFileName"); w.String(b.bannerImgFileName);
        w.Name("url"); w.String(b.url);
        w.EndObject();
    }

    /// <summary>
    /// With just two members a pair of tests replaces the switch, and the path is built only for a
    /// member that is used. Other names are ignored.
    /// </summary>
    private static NPCSPeech ReadSpeech(JsonElement e, string path)
    {
        JsonRead.RequireObject(e, path);
        var s = new NPCSPeech();
        foreach (var m in e.EnumerateObject())
        {
            if (m.Name == "content") s.content = JsonRead.Text(m.Value, path + ".content");
            else if (m.Name == "sprIndex") s.sprIndex = JsonRead.Int(m.Value, path + ".sprIndex");
        }
        return s;
    }

    /// <summary>
    /// Writes one line of speech as an object; WriteSpeechTable puts the array around it.
    /// </summary>
    private static void WriteSpeech(CompactJsonWriter w, NPCSPeech s)
    {
        w.StartObject();
        w.Name("content"); w.String(s.content);
        w.Name("sprIndex"); w.Number(s.sprIndex);
        w.EndObject();
    }

    private static Color32 ReadColor(JsonElement e, string path)
    {
        // A null colour gives zero in all four channels, alpha included.
        if (JsonRead.IsNull(e)) return default;
        JsonRead.RequireObject(e, path);
        // Channels that are left out stay zero: an object with only r set to 255 gives 255, 0, 0,
        // 0, so a colour meant to be opaque has to state its alpha.
        var c = default(Color32);
        foreach (var m in e.EnumerateObject())
        {
            string p = path + "." + m.Name;
            switch (m.Name)
            {
                case "r": c.r = JsonRead.Byte(m.Value, p); break;
                case "g": c.g = JsonRead.Byte(m.Value, p); break;
                case "b": c.b = JsonRead.Byte(m.Value, p); break;
                case "a": c.a = JsonRead.Byte(m.Value, p); break;
                default: break;
            }
        }
        return c;
    }

    /// <summary>
    /// Works like ReadColor: null gives the zero vector, and an axis that is left out stays zero.
    /// </summary>
    private static Vector3 ReadVector(JsonElement e, string path)
    {
        if (JsonRead.IsNull(e)) return default;
        JsonRead.RequireObject(e, path);
        var v = default(Vector3);
        foreach (var m in e.EnumerateObject())
        {
            string p = path + "." + m.Name;
            switch (m.Name)
            {
                case "x": v.X = JsonRead.Float(m.Value, p); break;
                case "y": v.Y = JsonRead.Float(m.Value, p); break;
                case "z": v.Z = JsonRead.Float(m.Value, p); break;
                default: break;
            }
        }
        return v;
    }

    // ---- tables ----

    private static OrderedDictionary<int, T> ParseTable<T>(string text, Func<JsonElement, string, T> read)
    {
        // The document is disposed on return, so a reader has to copy values into its record and
        // must not keep a JsonElement.
        using var doc = JsonRead.Parse(text);
        var root = doc.RootElement;
        JsonRead.RequireObject(root, "$");
        // The ordered dictionary keeps the entries in the order of the text, so the order in which
        // the server lists them reaches the caller.
        var table = new OrderedDictionary<int, T>();
        foreach (var m in root.EnumerateObject())
        {
            // The key is read before the null test, so it has to be a proper number even for an
            // entry that is then skipped.
            int key = JsonRead.DecimalKey(m.Name, "$");
            if (JsonRead.IsNull(m.Value)) continue; // an entry without a record is no entry
            // A repeated key replaces the record but keeps its first place: keys 5, 7, 5 give the
            // order 5, 7 with the later record under 5. The key is not compared with the id inside
            // the record.
            table[key] = read(m.Value, m.Name);
        }
        return table;
    }

    /// <summary>
    /// Writes the entries in the order they arrive, without sorting or removing duplicates. The
    /// write callback must produce exactly one JSON value, since it follows a member name.
    /// </summary>
    private static string WriteTable<T>(IEnumerable<KeyValuePair<int, T>> entries, Action<CompactJsonWriter, T> write)
    {
        // Guards the overloads that pass their table straight through; those that call Select
        // already throw there for a null sequence.
        ArgumentNullException.ThrowIfNull(entries);
        var w = new CompactJsonWriter();
        w.StartObject();
        foreach (var (key, value) in entries)
        {
            // The invariant culture keeps the key's text, such as a minus sign, the same on every
            // machine.
            w.Name(key.ToString(CultureInfo.InvariantCulture));
            write(w, value);
        }
        w.EndObject();
        return w.ToString();
    }
}
