/*
 * Places the shipped boot screen and plays the boot step's part: it raises EulaOpen and expects
 * EulaClose as the answer. A saved acceptance decides whether that answer comes at once or only
 * after the player accepts in a popup. The screen needs a frame after being placed before the
 * question is asked.
 */
using Kalvor.Events;
using Kalvor.Persistence;
using Kalvor.UI;

namespace Kalvor.Tests.UI.Graph;

/// <summary>The shipped boot screen answers the boot step's terms question.</summary>
public sealed class TermsAtBootTests : IDisposable
{
    readonly ShippedContentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PlayerWhoAcceptedBefore_GetsTheAnswerWithinTheCall_WithNoPopup()
    {
        // Has to be saved before the question is raised, since the saved value makes the screen
        // answer without a popup.
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        var screen = _world.Place("UI/BootPopupScreen").Get<BaseScreen>()!;
        _world.Frames(1);
        _world.Listen(EventKeys.EulaClose);

        EventManager.Invoke(EventKeys.EulaOpen);

        Assert.Equal([EventKeys.EulaClose], _world.Heard);
        Assert.Empty(screen.CurrentPopupsP);
    }

    [Fact]
    public void NewPlayer_SeesTheTerms_AndAcceptingSavesItAndAnswers()
    {
        var screen = _world.Place("UI/BootPopupScreen").Get<BaseScreen>()!;
        _world.Frames(1);
        _world.Listen(EventKeys.EulaClose);

        EventManager.Invoke(EventKeys.EulaOpen);
        var terms = Assert.IsType<LicensePopup>(Assert.Single(screen.CurrentPopupsP));
        // Half a second with the terms open shows that opening them alone gives no answer.
        _world.Seconds(0.5f);
        Assert.Empty(_world.Heard);

        ShippedContentWorld.Click(terms.Object, "Panel/AcceptButton");
        _world.Seconds(0.5f);

        Assert.Equal([EventKeys.EulaClose], _world.Heard);
        Assert.Equal(1, SaveManager.Load(LicensePopup.AcceptKey, 0));
        Assert.False(Kalvor.Engine.EngineObject.IsAlive(terms));
    }

    [Fact]
    public void TermsPopup_IgnoresPressesBesideItsPanel()
    {
        var screen = _world.Place("UI/BootPopupScreen").Get<BaseScreen>()!;
        _world.Frames(1);
        EventManager.Invoke(EventKeys.EulaOpen);
        var terms = screen.CurrentPopupsP.Peek();
        _world.Seconds(0.5f);

        // A point near the screen's corner lies outside the panel; the Blocker takes the press
        // there.
        var hit = Kalvor.Engine.UI.CanvasSystem.Current.HitTest(new System.Numerics.Vector2(5f, 5f));

        Assert.Same(terms.Object.FindChild("Blocker"), hit);
    }
}
