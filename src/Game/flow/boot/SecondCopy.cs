using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>
/// A copy of the game started while another holds its data folder: it would write the same saves, and
/// the later write would undo the other's purchases. So it boots nothing, says on the failure screen
/// that the game is already running, and closes itself after <see cref="CloseSeconds"/> of real time.
/// Nothing of it can save: the data folder is not its own, so every store it opens keeps to memory.
/// </summary>
public static class SecondCopy
{
    public const string Headline = AppServices.GameName + " is already running.";

    /// <summary>Long enough to read the message, short enough not to be mistaken for the game.</summary>
    public const float CloseSeconds = 5f;

    public static void Refuse(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Log.Error($"{Headline} This copy closes in {CloseSeconds:0} seconds and saves nothing: {folder.Problem}");
        FailureScreen.Show(Headline,
            $"Another copy of the game is using its data folder, {folder.Root}.",
            $"This copy saves nothing and closes in {CloseSeconds:0} seconds.");
        new SceneObject("Closing the second copy", Scenes.Persistent).Add<QuitAfter>().Seconds = CloseSeconds;
    }
}

/// <summary>Asks the game to quit once <see cref="Seconds"/> of real time have passed, whatever the time scale.</summary>
public sealed class QuitAfter : Component
{
    float _elapsed;

    public float Seconds { get; set; }

    protected override void OnFrame()
    {
        _elapsed += Clock.RealDelta;
        if (_elapsed >= Seconds) AppServices.Quit();
    }
}
