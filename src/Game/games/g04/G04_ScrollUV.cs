using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>Scrolls the object's tiled picture: offset = time since start × (<see cref="fScrollX"/>, <see cref="fScrollY"/>) tiles.</summary>
public sealed class G04_ScrollUV : Behaviour
{
    public float fScrollX = 0.5f;
    public float fScrollY = 0.5f;

    [NonSerialized] private SpriteRenderer? _renderer;

    protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_renderer != null) _renderer.TextureOffset = new Vector2(Time.TimeSinceStart * fScrollX, Time.TimeSinceStart * fScrollY);
    }
}
