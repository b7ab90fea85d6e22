/*
 * Tests two kinds of component on a headless host with frames of 0.05 s: a singleton manager,
 * through the small TestManager subclass, and TimeReleaser, which destroys or disables its object
 * after a set time. Objects are created, the host is stepped, and the static instance, the
 * object's state and the logged warnings are examined.
 */
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Tests.Core;

public sealed class TestManager : CSingleton<TestManager>
{
    /// <summary>
    /// Counted per instance, which shows that a second manager is initialised too although it does
    /// not become the registered one.
    /// </summary>
    public int InitCalls;

    public override void Init()
    {
        base.Init();
        InitCalls++;
    }
}

public sealed class SingletonAndReleaserTests : StaticStateTest
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);

    [Fact]
    public void FirstInstanceStaysRegisteredAndOnlyItsDestructionUnregisters()
    {
        Assert.Null(TestManager.s_Instance);
        TestManager first = new SceneObject("M1").AddComponent<TestManager>();
        TestManager second = new SceneObject("M2").AddComponent<TestManager>();
        _host.Step();

        Assert.Same(first, TestManager.s_Instance);
        Assert.Equal((1, 1), (first.InitCalls, second.InitCalls));
        Assert.True(first.Object.Scene!.IsPersistent && second.Object.Scene!.IsPersistent);

        // The newcomer goes first: its destruction must not clear a registration that belongs to
        // the other instance.
        SceneObject.Destroy(second.Object);
        _host.Step();
        Assert.Same(first, TestManager.s_Instance);

        SceneObject.Destroy(first.Object);
        _host.Step();
        Assert.Null(TestManager.s_Instance);
        Assert.False(TestManager.IsInstance);
    }

    [Fact]
    public void MissingManagerIsReportedOnceAndGivesNothing()
    {
        // Asked twice so that a warning repeated on each call would break the Single check below.
        Assert.Null(TestManager.Get());
        Assert.Null(TestManager.Get());
        Assert.Single(Warnings, w => w.Contains(nameof(TestManager), StringComparison.Ordinal));
    }

    /// <summary>
    /// With both flags set the end comes in about half the time, within 10 frames or 0.5 s, and the
    /// set time decides how: 0.93 destroys the object, 0.97 disables it.
    /// </summary>
    [Theory]
    // release, disable, seconds, frames of 0.05 s after which the object is gone (destroyed or inactive), destroyed
    [InlineData(true, false, 0.99f, 20, true)]
    [InlineData(false, true, 0.99f, 20, false)]
    [InlineData(true, true, 0.93f, 10, true)]
    [InlineData(true, true, 0.97f, 10, false)]
    public void ReleaserEndsTheObjectWhenItsTimeRunsOut(bool release, bool disable, float seconds, int frames, bool destroyed)
    {
        var o = new SceneObject("Effect");
        TimeReleaser releaser = o.AddComponent<TimeReleaser>();
        (releaser.isUseTimeRelease, releaser.isUseTimeDisable, releaser.releaseTime) = (release, disable, seconds);

        // For 0.99 s the object must still be there after 18 frames (0.9 s) and gone after 20 (1.0
        // s).
        _host.Step(frames - 2);
        Assert.True(o.IsAlive && o.ActiveSelf);
        _host.Step(2);

        Assert.Equal(destroyed, !o.IsAlive);
        Assert.True(!o.IsAlive || !o.ActiveSelf);
        Assert.Equal(release && disable, Warnings.Any(w => w.Contains("both", StringComparison.Ordinal)));
    }

    [Fact]
    public void DisabledEffectIsDisabledAgainInTheFirstFrameAfterReactivation()
    {
        var o = new SceneObject("Effect");
        TimeReleaser releaser = o.AddComponent<TimeReleaser>();
        (releaser.isUseTimeRelease, releaser.isUseTimeDisable, releaser.releaseTime) = (false, true, 0.1f);
        _host.Step(4);
        Assert.False(o.ActiveSelf);

        o.SetActive(true);
        // One frame is 0.05 s, less than the 0.1 s set, so the object can go inactive here only if
        // the elapsed time was not restarted by the reactivation.
        _host.Step();

        Assert.False(o.ActiveSelf);
    }
}
