namespace Parento.Game.GameZodAvuZir;

/// <summary>Ingredients, bottom bun first; the order of the values is the order of the button row.</summary>
public enum SOURCESORT { BUN0 = 0, BUN1 = 1, ONION = 2, CHEESE = 3, TOMATO = 4, CABBAGE = 5, MEAT = 6 }

public enum BGMSORT { NORMAL = 0, FAST = 1 }

public enum SE { PUTSOURCE = 0, SUCCESSMISSION = 1, FAILMISSION = 2, LOSESTAGE = 3, WINNEWRECORD = 4 }

/// <summary>The game's popups; the values index the popup templates.</summary>
public enum POPUPSORT
{
    TUTOTIALMESSAGE = 0, STARTMESSAGE = 1, QUTTINGPOPUP = 2, NEXTSTAGEPOPUP = 3, WINSTAGEPOPUP = 4, SUCCESSMISSION = 5,
    FAILMISSION = 6, WINNEWRECORDPOPUP = 7, LOSENEWRECORDPOPUP = 8, RewardNotice = 9, LosePopup = 10,
}
