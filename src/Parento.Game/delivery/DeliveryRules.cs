using System.Globalization;
using System.Text;

namespace Parento.Game.delivery;

/// <summary>One dish of an order or of the tray, with how many of it.</summary>
public sealed record OrderInfo(string Name, int Count);

/// <summary>One pending order: the home it came from and its dishes, one entry per distinct dish.</summary>
public sealed record WrapperClass(string HomeName, IReadOnlyList<OrderInfo> orderinfo);

/// <summary>How a delivery was judged: whether it counts and the line the player reads.</summary>
public sealed record Verdict(bool Success, string Message);

/// <summary>The delivery game's numbers and decisions, kept apart from the screen so they read as a table.</summary>
public static class DeliveryRules
{
    public const float PlaySeconds = 60f;
    public const int Floors = 5;
    public const int UnitsPerFloor = 5;
    public const int MaxTray = 6;
    public const int MaxPendingOrders = 5;
    public const float OrderSeconds = 3f;
    public const float SuccessBonusSeconds = 1f;
    public const int DefaultReward = Model.Catalogue.DeliveryReward.Default;
    /// <summary>Most dishes one order can hold: the size of an order in the last ten seconds.</summary>
    public const int MaxLevel = 5;

    public const string NothingText = "아무것도 없잖아요!";
    public const string CountText = "개수가 다르잖아요!";
    public const string WrongHomeText = "다른집으로 가시면 어떡해요!";
    public const string WrongDishText = "주문한 음식이 아니에요!";
    public const string SuccessText = "성공! 고마워요~";
    public const string FailPrefix = "실패! ";
    public const string RewardFailText = "\n보상 수령에 실패했습니다.";
    public const string RewardDescription = "배달 아르바이트 보상";
    public const string MenuErrorLog = "토벨 배달알바 메뉴 서버에서 못가져왔음";

    /// <summary>Dishes per new order with <paramref name="timer"/> seconds left; above 50 s the level stays as it was.</summary>
    public static int LevelFor(float timer, int level) =>
        timer <= 10 ? 5 : timer <= 20 ? 4 : timer <= 40 ? 3 : timer <= 50 ? 2 : level;

    /// <summary>The 25 homes from the top floor down, units 1 to 5 on each: 501 … 505, 401 … 105.</summary>
    public static IReadOnlyList<string> HomeNames()
    {
        var names = new List<string>(Floors * UnitsPerFloor);
        for (int floor = Floors; floor >= 1; floor--)
            for (int unit = 1; unit <= UnitsPerFloor; unit++)
                names.Add(floor.ToString(CultureInfo.InvariantCulture) + "0" + unit.ToString(CultureInfo.InvariantCulture));
        return names;
    }

    /// <summary>Equal names merged into one entry with a count, in the order each name first appears.</summary>
    public static List<OrderInfo> Group(IEnumerable<string> names)
    {
        var counts = new List<OrderInfo>();
        foreach (var name in names)
        {
            int i = counts.FindIndex(e => e.Name == name);
            if (i < 0) counts.Add(new OrderInfo(name, 1));
            else counts[i] = counts[i] with { Count = counts[i].Count + 1 };
        }
        return counts;
    }

    /// <summary>
    /// A new order: a home picked from <paramref name="homes"/> and <paramref name="level"/> dishes picked from
    /// <paramref name="menu"/> (repeats allowed); <paramref name="pick"/> gives an index below its argument.
    /// </summary>
    public static WrapperClass MakeOrder(IReadOnlyList<string> homes, IReadOnlyList<string> menu, int level, Func<int, int> pick)
    {
        var home = homes[pick(homes.Count)];
        var dishes = new List<string>();
        if (menu.Count > 0)
            for (int i = 0; i < level; i++)
                dishes.Add(menu[pick(menu.Count)]);
        return new WrapperClass(home, Group(dishes));
    }

    /// <summary>The tray against the oldest order, checked in the order the player hears about it.</summary>
    public static Verdict Judge(IReadOnlyList<string> tray, WrapperClass order, string tappedHome)
    {
        if (tray.Count == 0)
            return new Verdict(false, NothingText);
        var put = Group(tray);
        if (put.Count != order.orderinfo.Count)
            return new Verdict(false, CountText);
        if (tappedHome != order.HomeName)
            return new Verdict(false, WrongHomeText);
        var left = order.orderinfo.ToList();
        foreach (var entry in put)
            left.Remove(entry);
        return left.Count > 0 ? new Verdict(false, WrongDishText) : new Verdict(true, SuccessText);
    }

    /// <summary>The order card: "501호 피자2 콜라1 주문이요~!".</summary>
    public static string OrderText(WrapperClass order)
    {
        var text = new StringBuilder(order.HomeName).Append("호 ");
        foreach (var e in order.orderinfo)
            text.Append(e.Name).Append(e.Count.ToString(CultureInfo.InvariantCulture)).Append(' ');
        return text.Append("주문이요~!").ToString();
    }

    public static string ResultText(Verdict verdict) => verdict.Success ? verdict.Message : FailPrefix + verdict.Message;

    public static string ScoreText(int goal) => "배달완료 " + goal.ToString(CultureInfo.InvariantCulture) + "건";

    /// <summary>Ribbons for a game: a fixed number per completed delivery.</summary>
    public static int Pay(int goal, int reward) => (int)Math.Clamp((long)goal * reward, 0, int.MaxValue);

    public static string RewardText(int amount) => "수고 했어요!! \n 리본 " + amount.ToString("N0", CultureInfo.InvariantCulture) + "개가 지급되었습니다!";
}
