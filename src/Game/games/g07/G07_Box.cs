using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G07;

/// <summary>One cell of the board: the kind of the shape it holds (0 = empty; the shape is its only child) and the clear mark.</summary>
public class G07_Box : Behaviour
{
    public int nHave;
    public bool isDied;

    /// <summary>The shape object standing in the cell, if any.</summary>
    public Transform? Shape => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
}
