/*
 * Drives application events through Host and counts how often LocalSaver, or SaveInvoker by way of
 * SaveManager, captures its target. Counting raises its number on each capture, so the assertions
 * catch missing saves as well as doubled ones.
 */
using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

public sealed class SaveTriggerTests : GameWorld
{
    sealed class Counting : ISaveable
    {
        public int Saves;
        public object? CaptureState() => ++Saves;
        public void RestoreState(object? state) { }
    }

    readonly Counting _target = new();
    readonly LocalSaver _saver;

    public SaveTriggerTests()
    {
        _saver = new SceneObject("Saver").Add<LocalSaver>();
        _saver.Saveable = _target;
    }

    [Fact]
    public void PauseResumePause_SavesTwice()
    {
        Host.SetPaused(true);
        Host.SetPaused(false);
        Host.SetPaused(true);
        Assert.Equal(2, _target.Saves);
    }

    [Fact]
    public void FocusLossThenPause_SavesOnce()
    {
        Host.SetFocus(false);
        // The focus loss has already saved, so a pause that follows without a return between them
        // adds nothing.
        Host.SetPaused(true);
        Assert.Equal(1, _target.Saves);
    }

    [Fact]
    public void QuitAfterAFocusLoss_SavesAgain_AndTheDestroyAfterItDoesNot()
    {
        Host.SetFocus(false);
        Host.Shutdown();
        // One save comes from the focus loss and one from the quit; the destruction during
        // shutdown must not make it three.
        Assert.Equal(2, _target.Saves);
    }

    [Fact]
    public void Destroy_Saves()
    {
        _saver.Object.Destroy();
        Frames(1);
        Assert.Equal(1, _target.Saves);
    }

    [Fact]
    public void SaveInvoker_CapturesTheRegisteredObjects()
    {
        var registered = new Counting();
        SaveManager.Register(registered);
        new SceneObject("Invoker").Add<SaveInvoker>();
        Host.SetPaused(true);
        Assert.Equal(1, registered.Saves);
    }
}
