namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Marks a [NonSerialized] field that keeps its value when a pooled copy is brought back: a spare the component itself
/// puts back as a new instance would start (its own buffers, bindings or physics body), so reuse allocates nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute
{
}
