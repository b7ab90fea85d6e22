namespace ArcadeHall.Engine.Input;

/// <summary>The controller buttons the engine reads (the layout every common controller shares).</summary>
public enum PadButton
{
    A, B, X, Y, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight,
}
