namespace ArcadeHall.Game.Tutorial;

/// <summary>Sprite numbers of the tutorial keeper: every animation is a pair of frames, _1 then _2.</summary>
public enum ANISET
{
    WALK_UP_1, WALK_UP_2, WALK_LEFT_1, WALK_LEFT_2, WALK_RIGHT_1, WALK_RIGHT_2, WALK_DOWN_1, WALK_DOWN_2,
    IDLE_UP_1, IDLE_UP_2, IDLE_LEFT_1, IDLE_LEFT_2, IDLE_RIGHT_1, IDLE_RIGHT_2, IDLE_DOWN_1, IDLE_DOWN_2,
    CRY_1, CRY_2, HAND_UP_1, HAND_UP_2, HAND_LEFT_1, HAND_LEFT_2, HAND_RIGHT_1, HAND_RIGHT_2,
}
