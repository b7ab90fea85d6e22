using Microsoft.Xna.Framework.Graphics;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// The pictures a scene looks up while it loads (its builder, its templates' builders and the hooks that run as it
/// wakes), put on the graphics device before the scene's first frame is drawn: a picture first seen mid-run (a stage
/// or effect that comes into view later) is not decoded on the frame that shows it. Pictures of scenes not loaded yet
/// are left alone, so start-up reads only what the first scene uses. A picture readied ahead mid-run
/// (<see cref="TextureData.ReadyAhead"/>) goes on the device at the first drawing after its worker has decoded it, one
/// such picture per frame.
/// </summary>
internal static class ScenePictures
{
    private static readonly List<TextureData> Pending = new();
    private static readonly HashSet<TextureData> Noted = new(ReferenceEqualityComparer.Instance);
    private static readonly List<TextureData> AfterDecode = new();

    /// <summary>True while a scene loads: looked-up pictures are noted.</summary>
    public static bool Noting { get; set; }

    public static void Note(TextureData texture)
    {
        if (!texture.OnDevice && Noted.Add(texture)) Pending.Add(texture);
    }

    /// <summary>Puts a picture on the device at the first drawing after its decode on a worker has finished.</summary>
    public static void AfterDecoding(TextureData texture)
    {
        if (!AfterDecode.Contains(texture)) AfterDecode.Add(texture);
    }

    /// <summary>
    /// Before a frame is drawn: the noted pictures go on the device (decoded once each), and the first readied-ahead
    /// picture whose worker has finished.
    /// </summary>
    public static void MakeReady(GraphicsDevice device)
    {
        for (int i = 0; i < AfterDecode.Count; i++)
        {
            if (AfterDecode[i].IsDecoding) continue;
            AfterDecode[i].GetTexture(device);
            AfterDecode.RemoveAt(i);
            break;
        }
        if (Pending.Count == 0) return;
        foreach (TextureData texture in Pending) texture.GetTexture(device);
        Pending.Clear();
        Noted.Clear();
    }

    public static void Reset()
    {
        Pending.Clear();
        Noted.Clear();
        AfterDecode.Clear();
        Noting = false;
    }
}
