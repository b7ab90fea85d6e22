using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G08;

/// <summary>Marks the warning line; the board drives its animator.</summary>
public sealed class G08_Line : Behaviour
{
}
