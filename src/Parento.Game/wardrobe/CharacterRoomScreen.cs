using Parento.Engine;
using Parento.Game.core;

namespace Parento.Game.wardrobe;

/// <summary>"CharacterRoom": the player dresses the character from what they own and saves the outfit.</summary>
public static class CharacterRoomScreen
{
    public const string Name = SceneNames.CharacterRoom;
    public const string Title = "옷장";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, () => Build());

    public static DressingScreen.DressingParts Build() => DressingScreen.Build(Title, isShop: false);
}
