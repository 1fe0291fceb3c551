/*
 * Runs fill, alpha and colour tweens on a UI object's components in fixed steps of a tenth of a
 * second, checking them midway, past their end, and after the object is destroyed.
 */
using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Engine.UI;

namespace Kalvor.Tests.UI;

public class InterfaceTweenTests
{
    [Fact]
    public void FillAlphaAndColour_ReachTheirEnds_AndStopWithTheirComponent()
    {
        using var world = new UiWorld();
        var obj = new SceneObject("Bar");
        var image = obj.Add<Image>();
        image.FillAmount = 0f;
        var group = obj.Add<CanvasGroup>();
        image.TweenFill(0.75f, 1f).WithEase(Ease.Linear);
        group.TweenAlpha(0f, 1f).WithEase(Ease.Linear);
        image.TweenColor(new Color(1, 0, 0, 0.5f), 1f);

        world.Host.Run(5, 0.1f);
        Assert.Equal(0.375f, image.FillAmount, 3);
        Assert.Equal(0.5f, group.Alpha, 3);

        world.Host.Run(6, 0.1f);
        Assert.Equal(0.75f, image.FillAmount, 4);
        Assert.Equal(0f, group.Alpha, 4);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);

        var fade = image.TweenAlpha(1f, 1f);
        obj.Destroy();
        // Only 0.3 of the fade's 1 second passes, so it can be inactive only because its object
        // was destroyed.
        world.Host.Run(3, 0.1f);
        Assert.False(fade.IsActive);
    }
}
