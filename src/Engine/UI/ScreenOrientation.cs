namespace Kalvor.Engine.UI;

/// <summary>How the screen is held; <see cref="Unknown"/> is the "not yet seen" value a watcher starts from.</summary>
public enum ScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
