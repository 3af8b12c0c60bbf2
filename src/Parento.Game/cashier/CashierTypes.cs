using Parento.Engine.Rendering;

namespace Parento.Game.GameDavaDuzor;

/// <summary>Product kinds; index into the play screen's product list.</summary>
public enum PRODUCTSORT { SNACK = 0, SOCK = 1, CANDY = 2 }

/// <summary>Customer kinds; index into the play screen's customer list.</summary>
public enum CUSTOMERSORT { CUS0 = 0, CUS1 = 1, CUS2 = 2, CUS3 = 3, CUS4 = 4, CUS5 = 5, CUS6 = 6, CUS7 = 7, CUS8 = 8 }

/// <summary>Coins and notes of the till, named after their face value in won.</summary>
public enum COINSORT { WON100 = 0, WON500 = 1, WON1000 = 2, WON5000 = 3, WON10000 = 4, WON50000 = 5 }

/// <summary>The four amounts of one customer.</summary>
public enum MONEYSORT { TOTAL = 0, GOT = 1, REST = 2, COUNTING = 3 }

/// <summary>The game's own sound effects.</summary>
public enum SE { MISSIONCLEAR = 0, MISSIONFAIL = 1 }
