using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>A touch point. On the desktop the mouse is touch 0 while its button is held (and in the frame it is released).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
