/*
 * Loads a controller file from a temporary asset folder and checks it twice: first as parsed data,
 * then as played by an Animator on a scene object. The JSON constant is written to disk as
 * anim/g00/blob.json, and both halves reach it by that path without its extension. The asset
 * folder is set through a static call, so the test puts the previous one back before it deletes
 * its own.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Tests.Animation;

public class ControllerFileTests
{
    /// <summary>
    /// Shut leaves out loop, speed, next, tracks and events, so loading has to cope without them;
    /// Blink writes its speed as an integer.
    /// </summary>
    private const string Json = """
        { "default": "Idle",
          "states": [
            { "name": "Idle", "layer": 0, "length": 0.5, "loop": true, "speed": 1.0, "next": null,
              "tracks": [ { "path": "Eyes", "prop": "pos", "keys": [ { "t": 0.0, "v": [0, 0] }, { "t": 0.25, "v": [0, 0.1] } ] },
                          { "path": "", "prop": "sprite", "keys": [ { "t": 0.0, "s": "art/none#idle_0" } ] } ],
              "events": [ { "t": 0.5, "fn": "OpenSceneEnd", "arg": null } ] },
            { "name": "Blink", "layer": 1, "length": 0.2, "loop": false, "speed": 2, "next": "Shut",
              "tracks": [ { "path": "", "prop": "wobble", "keys": [] } ],
              "events": [ { "t": 0.1, "fn": "CallSoundFX", "arg": 3 }, { "t": 0.2, "fn": "Scale", "arg": 1.5 }, { "t": 0.2, "fn": "Say", "arg": "x" } ] },
            { "name": "Shut", "layer": 1, "length": 0.1 } ] }
        """;

    [Fact]
    public void AControllerFileLoadsStatesTracksEventsAndLayers()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ah-anim-" + Guid.NewGuid().ToString("N"));
        string previous = AssetFolder.Path;
        Directory.CreateDirectory(Path.Combine(folder, "anim", "g00"));
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        File.WriteAllText(Path.Combine(folder, "anim", "g00", "blob.json"), Json);
        try
        {
            AssetFolder.Use(folder);
            _ = new HeadlessHost();
            AnimatorController? c = AnimatorController.Load("anim/g00/blob");
            Assert.NotNull(c);
            Assert.Equal("Idle", c!.DefaultState);
            Assert.Equal(new List<int> { 0, 1 }, c.Layers());
            AnimationState blink = c.GetState("Blink")!;
            Assert.Equal((1, 2f, "Shut", false), (blink.Layer, blink.Speed, blink.Next, blink.Loop));
            Assert.Empty(blink.Tracks); // the unknown property is skipped
            // Compared as boxed objects, so types count: 3 must arrive as an int and 1.5 as a
            // float. The two events at 0.2 must also keep their file order.
            Assert.Equal(new object?[] { 3, 1.5f, "x" }, blink.Events.Select(e => e.Argument).ToArray());
            AnimationState idle = c.GetState("Idle")!;
            // Halfway between the keys at 0 (y 0) and 0.25 (y 0.1), so y is 0.05.
            Assert.Equal(0.05f, idle.Tracks[0].ValueAt(0.125f).Y, 4);
            Assert.Null(idle.Events[0].Argument);

            var o = new SceneObject("Actor");
            new SceneObject("Eyes").Transform.SetParent(o.Transform, false);
            var animator = o.AddComponent<Animator>();
            animator.ControllerPath = "anim/g00/blob";
            Assert.Equal("Idle", animator.CurrentStateName);
            // The file names no default for layer 1; Blink, the first state listed there, is
            // expected.
            Assert.Equal("Blink", animator.GetCurrentState(1).Name);
        }
        finally
        {
            AssetFolder.Use(previous);
            Directory.Delete(folder, true);
        }
    }
}
