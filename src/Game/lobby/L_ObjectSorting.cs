using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Lobby;

/// <summary>Draws sprites lower on the screen in front: order = −round-half-even(y × 10), one less for a child part.</summary>
public sealed class L_ObjectSorting : Behaviour
{
    public bool isRealTime;
    public bool isChild;
    public SpriteRenderer? sr;

    public static int OrderFor(float y, bool isChild) => -(int)MathF.Round(y * 10f, MidpointRounding.ToEven) - (isChild ? 1 : 0);

    protected override void OnStart()
    {
        sr ??= GetComponent<SpriteRenderer>();
        Sort();
    }

    protected override void AfterUpdate()
    {
        if (isRealTime) Sort();
    }

    private void Sort()
    {
        if (sr != null) sr.SortingOrder = OrderFor(Transform.Position.Y, isChild);
    }
}
