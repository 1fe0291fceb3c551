namespace Kalvor.Meta;

/// <summary>A test that an item's unlock needs.</summary>
public interface IUnlockCondition
{
    bool IsMatch();
}

/// <summary>Met when one value of a tracked statistic has reached the target.</summary>
[Serializable]
public sealed class CheckTrackingVariable : IUnlockCondition
{
    public TrackingVariable Variable = new();
    public TrackingType TrackingType = TrackingType.Max;
    public float Target;

    public bool IsMatch() => Variable.GetData().GetValue(TrackingType) >= Target;
}
