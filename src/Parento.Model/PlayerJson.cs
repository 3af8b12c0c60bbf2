/*
 * Turns a Player into compact JSON text and builds one back from text, UTF-8 bytes or a parsed
 * element. Write emits its members in a fixed sequence, while both public Read overloads parse and
 * then hand the root element to the internal Read, which picks a reader by member name. Most of
 * the private helpers form write and read pairs that must agree on names and key forms, so a new
 * field needs a line in Write and a case in the switch. A null list, map or progress object is
 * written as JSON null, which stays distinct from an empty one.
 */
using System.Text.Json;
using Parento.Model.Json;

namespace Parento.Model;

/// <summary>The player record's JSON form: compact, all members in field order, Korean as itself.</summary>
public static class PlayerJson
{
    /// <summary>
    /// Builds the whole text in one writer and returns it. The name strings are the contract with
    /// the switch in Read: a name changed here alone would be skipped as unknown on reading, and
    /// the field would keep its initial value.
    /// </summary>
    public static string Write(Player p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var w = new CompactJsonWriter();
        w.StartObject();
        w.Name("userIndexID"); w.String(p.userIndexID);
        w.Name("coin"); w.Number(p.coin);
        w.Name("nickName"); w.String(p.nickName);
        w.Name("speechBox"); w.String(p.speechBox);
        w.Name("introduction"); w.String(p.introduction);
        w.Name("stateMessage"); w.String(p.stateMessage);
        w.Name("membership"); w.String(p.membership);
        w.Name("followOpen"); w.String(p.followOpen);
        w.Name("bgName"); w.String(p.bgName);
        w.Name("clothingInventory"); WriteInventory(w, p.clothingInventory);
        w.Name("currentClothingIDList"); WriteInts(w, p.currentClothingIDList);
        w.Name("followingUser"); WriteTexts(w, p.followingUser);
        w.Name("davaDuzor"); WriteProgress(w, p.davaDuzor);
        w.Name("zodAvuZir"); WriteProgress(w, p.zodAvuZir);
        w.Name("delivery"); WriteProgress(w, p.delivery);
        w.Name("gachaCoinPieceDic"); WriteGrades(w, p.gachaCoinPieceDic);
        w.Name("gachaCoinDic"); WriteGrades(w, p.gachaCoinDic);
        w.Name("presetList"); WritePresets(w, p.presetList);
        w.EndObject();
        return w.ToString();
    }

    /// <exception cref="RecordFormatException">Not valid JSON, not an object, or a value that does not fit its field.</exception>
    public static Player Read(string text)
    {
        // The parsed document is disposed when this method returns, so the inner Read has to
        // finish the Player first; nothing in the result may hold on to a JsonElement.
        using var doc = JsonRead.Parse(text);
        return Read(doc.RootElement);
    }

    /// <exception cref="RecordFormatException">Not valid JSON, not an object, or a value that does not fit its field.</exception>
    public static Player Read(ReadOnlyMemory<byte> utf8)
    {
        using var doc = JsonRead.Parse(utf8);
        return Read(doc.RootElement);
    }

    /// <summary>
    /// Shared end of both public overloads. It starts from a new Player, so a member absent from
    /// the JSON keeps its initial value.
    /// </summary>
    internal static Player Read(JsonElement root)
    {
        JsonRead.RequireObject(root, "$");
        var p = new Player();
        foreach (var m in root.EnumerateObject())
        {
            var v = m.Value;
            // The member name doubles as the path handed to the readers, so that a refusal can say
            // which field was at fault.
            string path = m.Name;
            switch (m.Name)
            {
                case "userIndexID": p.userIndexID = JsonRead.Text(v, path); break;
                case "coin": p.coin = JsonRead.Int(v, path); break;
                case "nickName": p.nickName = JsonRead.Text(v, path); break;
                case "speechBox": p.speechBox = JsonRead.Text(v, path); break;
                case "introduction": p.introduction = JsonRead.Text(v, path); break;
                case "stateMessage": p.stateMessage = JsonRead.Text(v, path); break;
                case "membership": p.membership = JsonRead.Text(v, path); break;
                case "followOpen": p.followOpen = JsonRead.Text(v, path); break;
                case "bgName": p.bgName = JsonRead.Text(v, path); break;
                case "clothingInventory": p.clothingInventory = ReadInventory(v, path); break;
                case "currentClothingIDList": p.currentClothingIDList = JsonRead.IntList(v, path); break;
                case "followingUser": p.followingUser = JsonRead.List(v, path, JsonRead.NonNullText); break;
                case "davaDuzor": p.davaDuzor = ReadProgress<DavaDuzor>(v, path); break;
                case "zodAvuZir": p.zodAvuZir = ReadProgress<ZodAvuZir>(v, path); break;
                case "delivery": p.delivery = ReadProgress<Delivery>(v, path); break;
                case "gachaCoinPieceDic": p.gachaCoinPieceDic = ReadGrades(v, path); break;
                case "gachaCoinDic": p.gachaCoinDic = ReadGrades(v, path); break;
                case "presetList": p.presetList = JsonRead.List(v, path, ReadPreset); break;
                default: break; // members of other versions are ignored
            }
        }
        return p;
    }

    /// <summary>Grade keys are written by member name; a value outside the enumeration keeps its number.</summary>
    public static string GradeName(GACHACOINRATING grade) => grade.ToString();

    /// <summary>
    /// A grade from exactly its member name or its single-digit value. Nothing lenient: no blanks, no
    /// signs or leading zeros, and no comma lists (which would combine into another grade).
    /// </summary>
    public static bool TryParseGrade(string name, out GACHACOINRATING grade)
    {
        // Compares with the name and the invariant number of each declared grade instead of using
        // Enum.TryParse, which would also accept blanks, signs, comma lists and undeclared
        // numbers. The comparison is case-sensitive.
        foreach (var g in Enum.GetValues<GACHACOINRATING>())
        {
            if (name == g.ToString() || name == ((int)g).ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                grade = g;
                return true;
            }
        }
        // The default value only satisfies the out parameter; callers must look at the returned
        // bool before using the grade.
        grade = default;
        return false;
    }

    /// <summary>
    /// Items are written in the dictionary's own order, so the order of the inventory survives a
    /// round trip. Ids become member names: id 7 held twice and id 3 once gives {"7":2,"3":1}.
    /// </summary>
    private static void WriteInventory(CompactJsonWriter w, OrderedDictionary<int, int>? map)
    {
        if (map is null) { w.Null(); return; }
        w.StartObject();
        foreach (var (id, count) in map)
        {
            w.Name(id);
            w.Number(count);
        }
        w.EndObject();
    }

    /// <summary>
    /// Keys go out as the grades' member names, so renaming a member of the enumeration changes the
    /// stored form, and records holding the former name would be refused by ReadGrades.
    /// </summary>
    private static void WriteGrades(CompactJsonWriter w, OrderedDictionary<GACHACOINRATING, int>? map)
    {
        if (map is null) { w.Null(); return; }
        w.StartObject();
        foreach (var (grade, count) in map)
        {
            w.Name(GradeName(grade));
            w.Number(count);
        }
        w.EndObject();
    }

    private static void WriteInts(CompactJsonWriter w, List<int>? list)
    {
        if (list is null) { w.Null(); return; }
        w.StartArray();
        foreach (int i in list) w.Number(i);
        w.EndArray();
    }

    /// <summary>
    /// Entries are expected to be non-null, because Read takes this list back through
    /// JsonRead.NonNullText.
    /// </summary>
    private static void WriteTexts(CompactJsonWriter w, List<string>? list)
    {
        if (list is null) { w.Null(); return; }
        w.StartArray();
        foreach (string s in list) w.String(s);
        w.EndArray();
    }

    /// <summary>
    /// Serves the three progress fields through their base type, so only highScore and level are
    /// written; a field added to one of the derived classes would need its own handling here and in
    /// ReadProgress.
    /// </summary>
    private static void WriteProgress(CompactJsonWriter w, GameProgress? g)
    {
        if (g is null) { w.Null(); return; }
        w.StartObject();
        w.Name("highScore"); w.Number(g.highScore);
        w.Name("level"); w.Number(g.level);
        w.EndObject();
    }

    /// <summary>
    /// Each entry is dereferenced, so the list must hold no null preset, though a preset's own name
    /// and id list may be null.
    /// </summary>
    private static void WritePresets(CompactJsonWriter w, List<Preset>? list)
    {
        if (list is null) { w.Null(); return; }
        w.StartArray();
        foreach (var preset in list)
        {
            w.StartObject();
            w.Name("presetName"); w.String(preset.presetName);
            w.Name("clothingIDList"); WriteInts(w, preset.clothingIDList);
            w.EndObject();
        }
        w.EndArray();
    }

    private static OrderedDictionary<int, int>? ReadInventory(JsonElement e, string path)
    {
        if (JsonRead.IsNull(e)) return null;
        JsonRead.RequireObject(e, path);
        var map = new OrderedDictionary<int, int>();
        foreach (var m in e.EnumerateObject())
        {
            int id = JsonRead.DecimalKey(m.Name, path);
            // The indexer replaces where Add would throw: if an id occurs twice, the later count
            // wins and the entry keeps its first position.
            map[id] = JsonRead.Int(m, path);
        }
        return map;
    }

    private static OrderedDictionary<GACHACOINRATING, int>? ReadGrades(JsonElement e, string path)
    {
        if (JsonRead.IsNull(e)) return null;
        JsonRead.RequireObject(e, path);
        var map = new OrderedDictionary<GACHACOINRATING, int>();
        foreach (var m in e.EnumerateObject())
        {
            // An unknown grade fails the whole read, unlike an unknown member of the record, which
            // is ignored; skipping it would silently drop the player's coins.
            if (!TryParseGrade(m.Name, out var grade))
                throw new RecordFormatException($"{path}: \"{m.Name}\" is not a coin grade");
            // A grade given once by name and once by number lands on the same entry, and the later
            // count wins.
            map[grade] = JsonRead.Int(m, path);
        }
        return map;
    }

    /// <summary>
    /// T lets each field get its own concrete class from one reader. Other members are skipped, and
    /// a missing highScore or level keeps what the constructor set.
    /// </summary>
    private static T? ReadProgress<T>(JsonElement e, string path) where T : GameProgress, new()
    {
        if (JsonRead.IsNull(e)) return null;
        JsonRead.RequireObject(e, path);
        var g = new T();
        foreach (var m in e.EnumerateObject())
        {
            if (m.Name == "highScore") g.highScore = JsonRead.Int(m, path);
            else if (m.Name == "level") g.level = JsonRead.Int(m, path);
        }
        return g;
    }

    /// <summary>
    /// Has no null branch, unlike the other readers here, as an entry of presetList must be an
    /// object. A missing clothingIDList leaves the empty list that Preset starts with.
    /// </summary>
    private static Preset ReadPreset(JsonElement e, string path)
    {
        JsonRead.RequireObject(e, path);
        var preset = new Preset();
        foreach (var m in e.EnumerateObject())
        {
            // The member name is appended to the path so that a refusal points inside the preset
            // rather than only at the list entry.
            if (m.Name == "presetName") preset.presetName = JsonRead.Text(m.Value, path + ".presetName");
            else if (m.Name == "clothingIDList") preset.clothingIDList = JsonRead.IntList(m.Value, path + ".clothingIDList");
        }
        return preset;
    }
}
