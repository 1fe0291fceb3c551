using System.Globalization;
using Kalvor.Engine.Content;

namespace Kalvor.Flow;

/// <summary>
/// Runs, on the read-ahead worker, the number reading and writing that <see cref="GlobalParameters.DoubleLevelNumber"/>
/// first does in the frame of the win popup's "Next" tap, a frame the player sees. Throwaway values only.
/// </summary>
sealed class LevelNumberWarmUp : IReadAheadWarmUp
{
    public void WarmUp()
    {
        double.TryParse("1", NumberStyles.Float, CultureInfo.InvariantCulture, out var number);
        (number + 1d).ToString(CultureInfo.InvariantCulture);
    }
}
