using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The trigger in front of the player: marks an interactable tagged "NPC" as usable, highlights it and shows the
/// exclamation mark above it and the action button (a machine starts preparing its panel's preview); leaving any of
/// them hides both again.
/// </summary>
public sealed class L_CharacterRader : Behaviour
{
    public const string NpcTag = "NPC";

    public SceneObject? exclamationMark;
    public SceneObject? ABtn;

    protected override void OnTriggerBegin(Collider other)
    {
        SceneObject target = other.Object;
        if (target.Tag != NpcTag) return;
        if (target.GetComponent<L_NPC>() is { } npc)
        {
            npc.SetCanTalk(true);
            npc.PrepareUI();
        }
        target.GetComponent<Animator>()?.Play("NPC_TARGET");
        exclamationMark?.SetActive(true);
        ABtn?.SetActive(true);
        ABtn?.GetComponent<Animator>()?.Play("A_BUTTON_PUSH");
        if (exclamationMark == null) return;
        // An interactable without a sprite gets the mark at its own position.
        float height = target.GetComponent<SpriteRenderer>() is { Sprite: not null } sr ? sr.Bounds.Max.Y - sr.Bounds.Min.Y : 0f;
        Vector3 p = target.Transform.Position;
        exclamationMark.Transform.Position = new Vector3(p.X, p.Y + height, exclamationMark.Transform.Position.Z);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        SceneObject target = other.Object;
        if (target.Tag != NpcTag) return;
        target.GetComponent<L_NPC>()?.SetCanTalk(false);
        target.GetComponent<Animator>()?.Play("NPC_IDLE");
        exclamationMark?.SetActive(false);
        ABtn?.SetActive(false);
    }
}
